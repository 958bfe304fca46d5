/*
 * Wraps a running backend and a settable clock for the leaderboard tests, with helpers that build
 * requests and pick values out of the answers. StartAsync comes first; RegisterAsync then yields
 * the token that SubmitAsync sends, and PeriodsAsync reads the standings back. Disposing the
 * object shuts down the backend, so it must outlive the requests made through it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Nestfall.Backend.Tests;

/// <summary>A backend on a fixed clock, and the requests the game's leaderboard makes of it.</summary>
internal sealed class Leaderboard : IAsyncDisposable
{
    public const string DevicesPath = "/leaderboard/devices";
    public const string ScoresPath = "/leaderboard/all_scores.json";

    /// <summary>Wednesday 2026-12-23 15:00 UTC: its week began on Monday the 21st.</summary>
    public static readonly DateTimeOffset Now = new(2026, 12, 23, 15, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Private so that StartAsync is the way in, which guarantees that Clock is the object the
    /// backend was started with.
    /// </summary>
    private Leaderboard(RunningBackend backend, FixedClock clock)
    {
        Backend = backend;
        Clock = clock;
    }

    public RunningBackend Backend { get; }

    /// <summary>
    /// Shared with the backend through its options: setting Now here moves the backend's time as
    /// well.
    /// </summary>
    public FixedClock Clock { get; }

    public HttpClient Client => Backend.Client;

    /// <summary>
    /// Fixed to the date of Now, 15 hours before it; it does not follow Clock when a test moves
    /// that.
    /// </summary>
    public static long TodayStart => Seconds(new DateTimeOffset(2026, 12, 23, 0, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Two days, or 172,800 seconds, before TodayStart.
    /// </summary>
    public static long WeekStart => Seconds(new DateTimeOffset(2026, 12, 21, 0, 0, 0, TimeSpan.Zero));

    public static long Seconds(DateTimeOffset time) => time.UtcTicks / TimeSpan.TicksPerSecond;

    public static async Task<Leaderboard> StartAsync(int scoresPerHour = 20, string? postgres = null, string? operatorSecret = null)
    {
        var clock = new FixedClock(Now);
        var backend = await RunningBackend.StartAsync(Experiments.TwoVariants, postgres: postgres,
            adjust: options => options with { Clock = clock, ScoresPerDevicePerHour = scoresPerHour, OperatorSecret = operatorSecret });
        return new Leaderboard(backend, clock);
    }

    /// <summary>
    /// Insists on 201 and returns the token from the answer. The id goes into the JSON unescaped,
    /// so it must hold no quote or backslash.
    /// </summary>
    public async Task<string> RegisterAsync(string deviceId)
    {
        using var response = await Client.PostAsync(DevicesPath, Json($$"""{"device_id": "{{deviceId}}"}"""));
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>
    /// Leaves the status unchecked so that refusals can be examined; the caller disposes the
    /// response. A null token sends no Authorization header at all.
    /// </summary>
    public Task<HttpResponseMessage> SubmitAsync(string? token, string json)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, ScoresPath) { Content = Json(json) };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return Client.SendAsync(request);
    }

    public async Task SubmitOkAsync(string token, string userId, long score)
    {
        using var response = await SubmitAsync(token, Score(userId, score));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>
    /// The name derives from the id: "7" plays as "user7". The id is not escaped.
    /// </summary>
    public static string Score(string userId, long score) => $$"""{"user_id": "{{userId}}", "username": "user{{userId}}", "score": {{score}}}""";

    /// <summary>Today, this week and all time, with the player's standing in each.</summary>
    public async Task<JsonElement[]> PeriodsAsync(string userId, int limit = 8)
    {
        // The %22 are the quotes that orderBy needs around score. The three starts in since give
        // three periods: index 0 is today, 1 the week and 2, from start 0, all time.
        var answer = await Client.GetFromJsonAsync<JsonElement>(
            $"{ScoresPath}?orderBy=%22score%22&limitToLast={limit}&since={TodayStart},{WeekStart},0&user_id={userId}");
        return [.. answer.GetProperty("periods").EnumerateArray()];
    }

    /// <summary>
    /// Keeps the order of the answer, so a test can check the ranking as well as the values.
    /// </summary>
    public static long[] TopScores(JsonElement period) => [.. period.GetProperty("top").EnumerateArray().Select(r => r.GetProperty("score").GetInt64())];

    public static long Rank(JsonElement period) => period.GetProperty("user_rank").GetInt64();

    public static StringContent Json(string json) => new(json, Encoding.UTF8, "application/json");

    public ValueTask DisposeAsync() => Backend.DisposeAsync();
}
