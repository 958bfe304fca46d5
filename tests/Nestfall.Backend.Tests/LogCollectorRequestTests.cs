/*
 * Posts requests the log collector must turn down as a whole and checks the status, the error body
 * and that nothing was counted. A last test covers the query endpoint when it is switched off.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Nestfall.Backend.Tests;

/// <summary>Requests the collector refuses or does not serve, whatever store is behind it.</summary>
public sealed class LogCollectorRequestTests
{
    /// <summary>
    /// Bad syntax, a wrong outer type, text after the array and 1001 elements give 400, while too
    /// many bytes give 413: 70,000 characters for a single message, 3 MiB for a batch. In the first
    /// row data is a string, as it should be, but holds a list and not an object.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> RefusedRequests => new()
    {
        { LogMessages.SinglePath, """{"clientSendTime": 1, "event": "e", "packageName": "p", "platform": "android", "data": "[]"}""", HttpStatusCode.BadRequest },
        { LogMessages.SinglePath, "[]", HttpStatusCode.BadRequest },
        { LogMessages.SinglePath, "{\"data\": \"" + new string('d', 70_000) + "\"}", HttpStatusCode.RequestEntityTooLarge },
        { LogMessages.BatchPath, "{}", HttpStatusCode.BadRequest },
        { LogMessages.BatchPath, "[\"a\"", HttpStatusCode.BadRequest },
        { LogMessages.BatchPath, "[] []", HttpStatusCode.BadRequest },
        { LogMessages.BatchPath, "[" + string.Join(",", Enumerable.Repeat("1", 1001)) + "]", HttpStatusCode.BadRequest },
        { LogMessages.BatchPath, "[\"" + new string('d', 3 * 1024 * 1024) + "\"]", HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(RefusedRequests))]
    public async Task Malformed_or_oversized_requests_are_refused_with_the_error_body(string path, string body, HttpStatusCode expected)
    {
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants);

        using var response = await backend.Client.PostAsync(path, LogMessages.Json(body));

        Assert.Equal(expected, response.StatusCode);
        Assert.False(string.IsNullOrEmpty((string?)(await response.Content.ReadFromJsonAsync<JsonObject>())!["error"]));
        // Reads the counts back through the query endpoint, which has to be served for this check
        // to work.
        Assert.Empty(await LogMessages.CountsAsync(backend.Client));
    }

    [Fact]
    public async Task The_query_is_not_served_unless_switched_on()
    {
        // The route itself is missing when queries are off, hence 404 and not a refusal such as
        // 403.
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants, serveLogQueries: false);

        using var response = await backend.Client.GetAsync("/event-log-v2/counts");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
