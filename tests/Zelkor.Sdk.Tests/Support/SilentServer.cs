/*
 * Accepts connections in a background loop started by the constructor and keeps each socket open,
 * unread and unanswered, until disposal. Disposal cancels the loop, stops the listener and then
 * closes the sockets.
 */
using System.Net;
using System.Net.Sockets;

namespace Zelkor.Sdk.Tests.Support;

/// <summary>A loopback listener that accepts connections and never answers, to make requests time out.</summary>
internal sealed class SilentServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Holding the sockets here keeps them from being finalised, which would close the connection
    /// and end the client's wait early.
    /// </summary>
    private readonly List<Socket> accepted = [];
    private readonly CancellationTokenSource stop = new();

    public SilentServer()
    {
        // Port 0 lets the system pick a free port, which Address can only report once the listener
        // has started.
        listener.Start();
        _ = AcceptAsync();
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (accepted)
        {
            accepted.ForEach(socket => socket.Dispose());
        }
        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var socket = await listener.AcceptSocketAsync(stop.Token);
                // The loop may resume on a pool thread while Dispose walks the list.
                lock (accepted)
                {
                    accepted.Add(socket);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }
}
