using System.Net.Sockets;
using System.Text;

namespace Nestfall.Backend.Tests;

/// <summary>
/// A client that sends all of a body too large for its route before it reads must read the 413, not a broken
/// connection: the SDK halves a batch on 413 but sends it again whole after a network error.
/// </summary>
public sealed class OversizedBodyAnswerTests
{
    private const int Piece = 8 * 1024;

    public static TheoryData<string, int, bool> OversizedBodies => new()
    {
        { ConfigRequests.Path, 4 * 1024 * 1024, false },
        { ConfigRequests.Path, 4 * 1024 * 1024, true },
        { LogMessages.BatchPath, 5 * 1024 * 1024, false },
    };

    [Theory]
    [MemberData(nameof(OversizedBodies))]
    public async Task A_body_past_its_routes_limit_sent_in_pieces_is_answered_413(string path, int bodyBytes, bool chunked)
    {
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants);
        // A small send buffer of its own makes the client wait on the server's reading, as a slow link does;
        // without it the loopback's buffers take a whole megabyte before the server has read a byte.
        using var client = new TcpClient { SendBufferSize = Piece };
        await client.ConnectAsync(backend.Host.BaseAddress.Host, backend.Host.BaseAddress.Port);
        var stream = client.GetStream();
        var length = chunked ? "Transfer-Encoding: chunked" : $"Content-Length: {bodyBytes}";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            $"POST {path} HTTP/1.1\r\nHost: localhost\r\nContent-Type: application/json\r\n{length}\r\n\r\n"));

        var piece = new byte[Piece];
        Array.Fill(piece, (byte)' ');
        for (var sent = 0; sent < bodyBytes; sent += Piece)
        {
            if (chunked)
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"{Piece:x}\r\n"));
            await stream.WriteAsync(piece);
            if (chunked)
                await stream.WriteAsync("\r\n"u8.ToArray());
            await stream.FlushAsync();
        }
        if (chunked)
            await stream.WriteAsync("0\r\n\r\n"u8.ToArray());

        var statusLine = await ReadStatusLineAsync(stream);
        Assert.StartsWith("HTTP/1.1 413 ", statusLine);
    }

    private static async Task<string> ReadStatusLineAsync(NetworkStream stream)
    {
        var line = new StringBuilder();
        var one = new byte[1];
        while (await stream.ReadAsync(one) == 1 && one[0] != '\n')
            line.Append((char)one[0]);
        return line.ToString().TrimEnd('\r');
    }
}
