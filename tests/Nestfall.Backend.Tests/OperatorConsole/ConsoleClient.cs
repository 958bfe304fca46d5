/*
 * Signs in to the console over HTTP and wraps its JSON API for tests. SignInAsync makes a
 * cookie-keeping HttpClient and reads the anti-forgery token from the answer; GetAsync then relies
 * on the cookie alone, while PostAsync sends the token as well. The instance owns its HttpClient,
 * so dispose it.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Nestfall.Backend.Tests.OperatorConsole;

/// <summary>An operator's client of the console: its own cookies, signed in, sending the anti-forgery token as the page does.</summary>
internal sealed class ConsoleClient : IDisposable
{
    public const string Secret = "a-long-operator-secret-for-tests";

    private ConsoleClient(HttpClient http, string csrf)
    {
        Http = http;
        Csrf = csrf;
    }

    public HttpClient Http { get; }

    public string Csrf { get; }

    /// <summary>
    /// Each call makes its own cookie container, so two clients share no session. Redirects are
    /// handed back as they are, which lets a test see the status the server really sent.
    /// </summary>
    public static HttpClient NewHttp(Uri baseAddress) =>
        new(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false }) { BaseAddress = baseAddress };

    public static async Task<ConsoleClient> SignInAsync(Uri baseAddress, string operatorName = "ana")
    {
        var http = NewHttp(baseAddress);
        using var response = await http.PostAsync("/console/api/sign-in", Json(new { @operator = operatorName, secret = Secret }));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var session = await response.Content.ReadFromJsonAsync<JsonElement>();
        return new ConsoleClient(http, session.GetProperty("csrf").GetString()!);
    }

    public async Task<JsonElement> GetAsync(string path)
    {
        using var response = await Http.GetAsync("/console/api" + path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>
    /// Hands back whatever status came, for tests that expect a refusal. An empty body gives a
    /// default JsonElement, on which GetProperty throws, so check the status first.
    /// </summary>
    public async Task<(HttpStatusCode Status, JsonElement Body)> PostAsync(string path, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/console/api" + path) { Content = Json(body) };
        request.Headers.Add("X-Console-Csrf", Csrf);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    public async Task<JsonElement> PostOkAsync(string path, object body)
    {
        var (status, answer) = await PostAsync(path, body);
        // The answer goes into the message, so a failure shows the server's own reason.
        Assert.True(status == HttpStatusCode.OK, $"{path} answered {(int)status}: {answer}");
        return answer;
    }

    public static StringContent Json(object body) => new(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");

    public void Dispose() => Http.Dispose();
}
