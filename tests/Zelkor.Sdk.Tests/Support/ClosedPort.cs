using System.Net;
using System.Net.Sockets;

namespace Zelkor.Sdk.Tests.Support;

/// <summary>
/// A loopback port that refuses connections: bound by this test and never listening, so no other program can
/// open it meanwhile (a fixed "closed" port number is only closed on machines where nothing uses it).
/// </summary>
internal sealed class ClosedPort : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public ClosedPort()
    {
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}/";

    public void Dispose() => socket.Dispose();
}
