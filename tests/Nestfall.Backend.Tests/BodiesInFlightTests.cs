using System.Net;
using System.Text;

namespace Nestfall.Backend.Tests;

/// <summary>The request bodies worked on at once are bounded; past the bound a request is told to come back.</summary>
public sealed class BodiesInFlightTests
{
    [Fact]
    public async Task A_body_past_the_bound_gets_503_with_retry_after_and_the_bound_frees_when_a_body_is_done()
    {
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants,
            adjust: options => options with { MaxBodyBytesInFlight = 256 });
        var server = backend.Host.BaseAddress;
        var batch = LogMessages.Batch(LogMessages.Wrapper("held-batch"), LogMessages.Wrapper("held-batch-2"));
        Assert.True(Encoding.UTF8.GetByteCount(batch) > 256);

        // The server asks for the body (100 Continue) only once the request is past the gate and being read: from
        // then on it holds its place until its body is in and answered.
        await using var held = await RawHttp.ConnectAsync(server);
        await held.SendAsync(server, LogMessages.BatchPath, $"Content-Length: {Encoding.UTF8.GetByteCount(batch)}\r\nExpect: 100-continue\r\n");
        var (interim, _) = await held.ReadHeadAsync();
        Assert.StartsWith("HTTP/1.1 100", interim);

        using var refused = await backend.Client.PostAsync(ConfigRequests.Path, LogMessages.Json(ConfigRequests.Body("while-busy")));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(1), refused.Headers.RetryAfter?.Delta);

        await held.WriteAsync(batch);
        var (answer, _) = await held.ReadHeadAsync();
        Assert.StartsWith("HTTP/1.1 200", answer);
        await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body("after-the-batch"));
        Assert.Equal(2, (await LogMessages.CountsAsync(backend.Client))["z_sdk_level_data"]);
    }
}
