namespace Nestfall.Backend.Tests;

/// <summary>A body the HTTP layer itself cannot read is the client's fault on every route that reads one.</summary>
public sealed class MalformedBodyTests
{
    public static TheoryData<string, string> RoutesAndChunks()
    {
        var data = new TheoryData<string, string>();
        string[] routes = [ConfigRequests.Path, LogMessages.SinglePath, LogMessages.BatchPath, "/leaderboard/devices", "/leaderboard/all_scores.json"];
        string[] chunks =
        [
            // A chunk size past what 64 bits hold.
            "1FFFFFFFFFFFFFFFFFF\r\n{}\r\n0\r\n\r\n",
            // A chunk size that is not hexadecimal.
            "zz\r\n{}\r\n0\r\n\r\n",
            // A chunk that runs past its stated size.
            "2\r\n{}xx\r\n0\r\n\r\n",
        ];
        foreach (var route in routes)
        {
            foreach (var chunk in chunks)
                data.Add(route, chunk);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RoutesAndChunks))]
    public async Task A_broken_chunked_body_gets_400(string route, string chunkedBody)
    {
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants);
        await using var connection = await RawHttp.ConnectAsync(backend.Host.BaseAddress);

        await connection.SendAsync(backend.Host.BaseAddress, route, "Transfer-Encoding: chunked\r\nConnection: close\r\n", chunkedBody);
        var (statusLine, _) = await connection.ReadHeadAsync();

        Assert.StartsWith("HTTP/1.1 400", statusLine);
    }
}
