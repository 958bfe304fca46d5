using System.Net.Sockets;
using System.Text;

namespace Nestfall.Backend.Tests;

/// <summary>One HTTP/1.1 connection written by hand, for requests no HTTP client would send as they stand.</summary>
internal sealed class RawHttp : IAsyncDisposable
{
    private readonly TcpClient socket;
    private readonly NetworkStream stream;
    private readonly StreamReader reader;

    private RawHttp(TcpClient socket)
    {
        this.socket = socket;
        stream = socket.GetStream();
        reader = new StreamReader(stream, Encoding.ASCII);
    }

    public static async Task<RawHttp> ConnectAsync(Uri server)
    {
        var socket = new TcpClient();
        await socket.ConnectAsync(server.Host, server.Port);
        return new RawHttp(socket);
    }

    /// <summary>The head of a JSON POST; the body, if any, follows in <paramref name="rest"/> as written.</summary>
    public Task SendAsync(Uri server, string route, string headers, string rest = "")
    {
        var text = $"POST {route} HTTP/1.1\r\nHost: {server.Authority}\r\nContent-Type: application/json\r\n{headers}\r\n{rest}";
        return stream.WriteAsync(Encoding.UTF8.GetBytes(text)).AsTask();
    }

    public Task WriteAsync(string text) => stream.WriteAsync(Encoding.UTF8.GetBytes(text)).AsTask();

    /// <summary>The status line of the next answer (or interim answer), with its headers read past.</summary>
    public async Task<(string StatusLine, List<string> Headers)> ReadHeadAsync()
    {
        var statusLine = await reader.ReadLineAsync() ?? "";
        var headers = new List<string>();
        while (await reader.ReadLineAsync() is { Length: > 0 } header)
            headers.Add(header);
        return (statusLine, headers);
    }

    public async ValueTask DisposeAsync()
    {
        reader.Dispose();
        await stream.DisposeAsync();
        socket.Dispose();
    }
}
