/*
 * Checks over HTTP whom the console lets in, which requests it refuses and what it must not
 * reveal. Each test starts a backend of its own, so sessions, failed sign-ins and changed values
 * do not carry over from one to the next. Tests about time hand a FixedClock to StartAsync and
 * move it to end a session or to wait out the sign-in limit. Refusals are mostly paired with a
 * request that succeeds, to show that the refusal has the expected cause.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.OperatorConsole.Signin;

namespace Nestfall.Backend.Tests.OperatorConsole;

public sealed class ConsoleSecurityTests
{
    /// <summary>
    /// A null secret starts the backend with the console off. Without a clock the backend runs on
    /// system time, which is enough where a test does not depend on time passing.
    /// </summary>
    private static Task<RunningBackend> StartAsync(FixedClock? clock = null, string? secret = ConsoleClient.Secret) =>
        RunningBackend.StartAsync(Experiments.TwoVariants, adjust: options => options with { Clock = clock ?? TimeProvider.System, OperatorSecret = secret });

    /// <summary>
    /// The cases cover the page, its script, a data route and the sign-in itself: all have to
    /// answer 404, not 401, so that nothing tells a caller that a console exists.
    /// </summary>
    [Theory]
    [InlineData("GET", "/console/")]
    [InlineData("GET", "/console/console.js")]
    [InlineData("GET", "/console/api/remote-config")]
    [InlineData("POST", "/console/api/sign-in")]
    public async Task Without_an_operator_secret_the_console_is_not_there(string method, string path)
    {
        await using var backend = await StartAsync(secret: null);

        using var response = await backend.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path) { Content = ConsoleClient.Json(new { }) });

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [InlineData("short secret")]
    [InlineData("")]
    public async Task A_secret_too_short_to_resist_guessing_stops_the_start(string secret)
    {
        var error = await Assert.ThrowsAsync<InvalidDataException>(() => StartAsync(secret: secret));

        Assert.Contains($"at least {OperatorSecret.MinLength} characters", error.Message);
        // Every string contains a zero-length one, so the check that the message leaves the secret
        // out makes sense only for a secret with characters in it.
        if (secret.Length > 0)
            Assert.DoesNotContain(secret, error.Message);
    }

    [Fact]
    public async Task Every_console_data_route_answers_401_without_a_session_and_with_an_ended_one()
    {
        var clock = new FixedClock(Leaderboard.Now);
        await using var backend = await StartAsync(clock);
        // The routes come from the running server's own endpoint table, so a newly added console
        // route is tested without editing a list. Sign-in is left out because it has to work
        // without a session. Only {deviceId} is filled in; a route with another parameter needs
        // its own replacement here.
        var routes = backend.Host.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Where(endpoint => endpoint.RoutePattern.RawText!.StartsWith("/console/api", StringComparison.Ordinal) && !endpoint.RoutePattern.RawText.EndsWith("/sign-in", StringComparison.Ordinal))
            .SelectMany(endpoint => endpoint.Metadata.GetMetadata<Microsoft.AspNetCore.Routing.HttpMethodMetadata>()!.HttpMethods
                .Select(method => (Method: method, Path: endpoint.RoutePattern.RawText!.Replace("{deviceId}", "device-1"))))
            .ToList();
        // If the filter stopped matching, the loops below would pass without testing anything;
        // this lower bound catches that.
        Assert.True(routes.Count >= 15, $"only {routes.Count} console routes were found");

        using var stranger = ConsoleClient.NewHttp(backend.Host.BaseAddress);
        // Method and path stand on both sides of the comparison only so that a failure names the
        // route.
        foreach (var (method, path) in routes)
            Assert.Equal((method, path, HttpStatusCode.Unauthorized), (method, path, await StatusAsync(stranger, method, path, csrf: null)));

        using var console = await ConsoleClient.SignInAsync(backend.Host.BaseAddress);
        // Shows that the cookie and token work before the clock moves, so the 401s below can only
        // come from the session's end.
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(console.Http, "GET", "/console/api/remote-config", console.Csrf));
        // Moves by exactly the lifetime, so a session has to be over at the boundary itself and
        // not just after it.
        clock.Now += ConsoleSessions.Lifetime;
        foreach (var (method, path) in routes)
            Assert.Equal((method, path, HttpStatusCode.Unauthorized), (method, path, await StatusAsync(console.Http, method, path, console.Csrf)));
    }

    /// <summary>
    /// A POST gets an empty JSON object as its body, other methods none. A null csrf leaves the
    /// header out altogether.
    /// </summary>
    private static async Task<HttpStatusCode> StatusAsync(HttpClient client, string method, string path, string? csrf)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (method == "POST")
            request.Content = ConsoleClient.Json(new { });
        if (csrf is not null)
            request.Headers.Add("X-Console-Csrf", csrf);
        using var response = await client.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>
    /// The first two rows lack the token. The last three send the right one, so there the refusal
    /// has to come from the origin, the fetch site or the content type alone.
    /// </summary>
    public static TheoryData<string, string?, string?, string, bool> ForgedPosts => new()
    {
        // Token, Origin, Sec-Fetch-Site, content type, whether the session's token is sent.
        { "no anti-forgery token", null, null, "application/json", false },
        { "a form post from another site", "http://evil.example", "cross-site", "application/x-www-form-urlencoded", false },
        { "another origin with the token", "http://evil.example", null, "application/json", true },
        { "another site with the token", null, "cross-site", "application/json", true },
        { "a plain-text body with the token", null, null, "text/plain", true },
    };

    [Theory]
    [MemberData(nameof(ForgedPosts))]
    public async Task A_changing_request_that_may_come_from_another_site_is_refused_and_changes_nothing(string what, string? origin, string? fetchSite,
        string contentType, bool sendToken)
    {
        await using var backend = await StartAsync();
        // The forged request goes out through this signed-in client, so it carries a valid session
        // cookie, as a browser might send it.
        using var console = await ConsoleClient.SignInAsync(backend.Host.BaseAddress);
        var body = """{"values": {"adbreak_timer": "240"}, "comment": "forged"}""";
        using var request = new HttpRequestMessage(HttpMethod.Post, "/console/api/remote-config") { Content = new StringContent(body, Encoding.UTF8, contentType) };
        if (origin is not null)
            request.Headers.Add("Origin", origin);
        if (fetchSite is not null)
            request.Headers.Add("Sec-Fetch-Site", fetchSite);
        if (sendToken)
            request.Headers.Add("X-Console-Csrf", console.Csrf);

        using var response = await console.Http.SendAsync(request);

        Assert.True(response.StatusCode == HttpStatusCode.Forbidden, $"{what}: {(int)response.StatusCode}");
        // This backend starts without remote values, so a single value here would mean that the
        // forged edit got through.
        Assert.Empty((await backend.Client.GetFromJsonAsync<JsonElement>("/remote-config")).GetProperty("values").EnumerateObject());
        // The same change sent properly is accepted, which proves that the refusal was not about
        // the values in the body.
        var (status, _) = await console.PostAsync("/remote-config", new { values = new Dictionary<string, string> { ["adbreak_timer"] = "240" }, comment = "real" });
        Assert.Equal(HttpStatusCode.OK, status);
    }

    [Fact]
    public async Task A_sign_in_from_another_site_is_refused_even_with_the_right_secret()
    {
        await using var backend = await StartAsync();
        using var http = ConsoleClient.NewHttp(backend.Host.BaseAddress);
        using var request = new HttpRequestMessage(HttpMethod.Post, "/console/api/sign-in") { Content = ConsoleClient.Json(new { @operator = "ana", secret = ConsoleClient.Secret }) };
        request.Headers.Add("Origin", "http://evil.example");

        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        // A refusal that still set a cookie would leave the other site's visitor signed in.
        Assert.False(response.Headers.Contains("Set-Cookie"));
    }

    [Fact]
    public async Task Wrong_secrets_are_refused_and_after_a_few_the_address_must_wait_even_with_the_right_one()
    {
        var clock = new FixedClock(Leaderboard.Now);
        await using var backend = await StartAsync(clock);
        using var http = ConsoleClient.NewHttp(backend.Host.BaseAddress);

        // The clock stands still, so all failures fall into one window. Each of them still answers
        // 401, the last included; only the attempt after them meets the limit.
        for (var attempt = 0; attempt < SignInLimiter.FailuresPerAddress; attempt++)
            Assert.Equal(HttpStatusCode.Unauthorized, await SignInStatusAsync(http, ConsoleClient.Secret + "x"));
        using (var limited = await http.PostAsync("/console/api/sign-in", ConsoleClient.Json(new { @operator = "ana", secret = ConsoleClient.Secret })))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
            // A missing Retry-After header makes this comparison false, so the assertion covers
            // its presence as well as its value.
            Assert.True(limited.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        }

        // After one whole window the same client may sign in again with nothing else reset.
        clock.Now += SignInLimiter.Window;
        using var signedIn = await http.PostAsync("/console/api/sign-in", ConsoleClient.Json(new { @operator = "ana", secret = ConsoleClient.Secret }));
        Assert.Equal(HttpStatusCode.OK, signedIn.StatusCode);
        // The three attributes keep the cookie from page scripts, from requests started by other
        // sites and from paths outside the console. Case is ignored because attribute names may be
        // written either way.
        var cookie = Assert.Single(signedIn.Headers.GetValues("Set-Cookie"));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/console", cookie, StringComparison.OrdinalIgnoreCase);
    }

    private static async Task<HttpStatusCode> SignInStatusAsync(HttpClient http, string secret)
    {
        using var response = await http.PostAsync("/console/api/sign-in", ConsoleClient.Json(new { @operator = "ana", secret }));
        return response.StatusCode;
    }

    [Fact]
    public async Task The_secret_and_a_player_s_token_appear_in_no_log_line_and_no_answer()
    {
        var folder = Directory.CreateTempSubdirectory("nestfall-console-").FullName;
        var secretFile = Path.Combine(folder, "secret");
        // The line break at the end is deliberate: Read has to return the secret without it, as
        // editors often add one.
        File.WriteAllText(secretFile, ConsoleClient.Secret + "\n");
        var log = new StringWriter();
        var console = Console.Out;
        var answers = new StringBuilder();
        string token;
        // Console output is shared by the whole process, so it is redirected before the backend
        // starts and has to be put back in the finally block, even when an assertion fails.
        Console.SetOut(log);
        try
        {
            var secret = Nestfall.Backend.OperatorConsole.Signin.OperatorSecretFile.Read(secretFile, out _);
            Assert.Equal(ConsoleClient.Secret, secret);
            // Declared inside the try block, so the backend is disposed, and its last log lines
            // are captured, before the output is put back.
            await using var board = await Leaderboard.StartAsync(operatorSecret: secret);
            token = await board.RegisterAsync("player-1");
            await board.SubmitOkAsync(token, "player-1", 12);
            await LogMessages.PostBatchAsync(board.Client, LogMessages.Batch(LogMessages.Wrapper("u1", "player-1")));
            using var http = ConsoleClient.NewHttp(board.Backend.Host.BaseAddress);
            // The wrong secret contains the right one, so an answer or log line that repeats the
            // attempt would be caught by the checks at the end.
            answers.Append(await AnswerTextAsync(await http.PostAsync("/console/api/sign-in", ConsoleClient.Json(new { @operator = "ana", secret = "wrong" + ConsoleClient.Secret }))));
            using var client = await ConsoleClient.SignInAsync(board.Backend.Host.BaseAddress);
            foreach (var path in new[] { "/console/", "/console/console.js", "/console/api/session", "/console/api/remote-config", "/console/api/experiments",
                "/console/api/leaderboard", "/console/api/events/devices/player-1", "/console/api/events/day", "/console/api/events/per-minute.svg" })
                answers.Append(await AnswerTextAsync(await client.Http.GetAsync(path)));
            var (_, barred) = await client.PostAsync("/leaderboard/bar", new { deviceId = "player-1", reason = "test" });
            answers.Append(barred.GetRawText());
            // Read a second time because the list now also holds the bar and the removed record,
            // which might show more than before.
            answers.Append(await AnswerTextAsync(await client.Http.GetAsync("/console/api/leaderboard")));
        }
        finally
        {
            Console.SetOut(console);
            Directory.Delete(folder, recursive: true);
        }

        var logged = log.ToString();
        // These three checks prove that log lines and answers were really collected; on empty text
        // the checks for absence below would pass for nothing.
        Assert.Contains("Console sign-in by ana", logged);
        Assert.Contains("a wrong operator secret", logged);
        Assert.Contains("player-1", answers.ToString());
        foreach (var secretText in new[] { ConsoleClient.Secret, token })
        {
            Assert.DoesNotContain(secretText, logged);
            Assert.DoesNotContain(secretText, answers.ToString());
        }
    }

    /// <summary>
    /// Disposes the response it is given. Headers are included because a secret could leak there as
    /// well as in the body.
    /// </summary>
    private static async Task<string> AnswerTextAsync(HttpResponseMessage response)
    {
        using (response)
            return response.Headers + "\n" + response.Content.Headers + "\n" + await response.Content.ReadAsStringAsync();
    }
}
