/*
 * Sends a thousand bad requests to one backend and expects a 4xx answer to each, then checks that
 * it still serves. The requests cycle through a table of cases: broken JSON, wrong shapes,
 * oversized bodies, a wrong media type, a wrong method and an unknown path. Two helpers build the
 * posts, one with a plain string body and one with a chunked body.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Nestfall.Backend.Tests;

public sealed class RejectedRequestTests
{
    /// <summary>
    /// Factories rather than messages, because an HttpRequestMessage can be sent only once and each
    /// case is used many times.
    /// </summary>
    private static readonly Func<HttpRequestMessage>[] BadRequests =
    [
        () => Post("{\"properties\": {\"deviceId\": "),
        () => Post("not json at all"),
        () => Post("null"),
        () => Post(""),
        () => Post("[1, 2, 3]"),
        () => Post("{\"properties\": 5}"),
        () => Post("{\"campaignMeta\": {\"a\": \"yes\"}, \"properties\": {\"deviceId\": \"d\"}}"),
        () => Post("{\"properties\": {\"level\": 3}}"),
        () => Post("{\"properties\": {\"deviceId\": 42}}"),
        () => Post("{\"properties\": {\"deviceId\": \"\"}}"),
        () => Post($"{{\"properties\": {{\"deviceId\": \"{new string('d', 500)}\"}}}}"),
        () => Post(new string('[', 5000) + new string(']', 5000)),
        () => Post("{\"packageName\": \"" + new string('p', 100_000) + "\"}"),
        () => Chunked(new string(' ', 200_000) + "{}"),
        () => Post("{\"properties\": {\"deviceId\": \"d\"}}", "text/plain"),
        () => new HttpRequestMessage(HttpMethod.Get, ConfigRequests.Path),
        () => new HttpRequestMessage(HttpMethod.Post, "/no/such/endpoint"),
    ];

    [Fact]
    public async Task A_thousand_malformed_or_oversized_requests_get_only_4xx_and_the_server_stays_up()
    {
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants);
        var statuses = new List<HttpStatusCode>();

        // With 17 cases, 1000 requests make 58 full rounds and 14 more, so each case is sent at
        // least 58 times. A dropped connection would throw from SendAsync and fail the test too.
        for (var index = 0; index < 1000; index++)
        {
            using var request = BadRequests[index % BadRequests.Length]();
            using var response = await backend.Client.SendAsync(request);
            statuses.Add(response.StatusCode);
        }

        Assert.All(statuses, status => Assert.InRange((int)status, 400, 499));
        // The range check alone would pass if every answer were 400; these two show that size and
        // media type are refused with their own statuses.
        Assert.Contains(HttpStatusCode.RequestEntityTooLarge, statuses);
        Assert.Contains(HttpStatusCode.UnsupportedMediaType, statuses);
        using var health = await backend.Client.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body("still-served"));
    }

    private static HttpRequestMessage Post(string body, string mediaType = "application/json")
    {
        return new HttpRequestMessage(HttpMethod.Post, ConfigRequests.Path)
        {
            Content = new StringContent(body, Encoding.UTF8, mediaType),
        };
    }

    /// <summary>
    /// Chunked encoding sends no Content-Length, so the server can learn that the body is too large
    /// only while reading it.
    /// </summary>
    private static HttpRequestMessage Chunked(string body)
    {
        var content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body)));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        var request = new HttpRequestMessage(HttpMethod.Post, ConfigRequests.Path) { Content = content };
        request.Headers.TransferEncodingChunked = true;
        return request;
    }
}
