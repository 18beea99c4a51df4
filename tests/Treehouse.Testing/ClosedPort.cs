using System.Net;
using System.Net.Sockets;

namespace Treehouse.Testing;

/// <summary>
/// A port on 127.0.0.1 that refuses every connection for as long as this object lives: a socket is bound to it
/// (port 0, so the system picks a free one) but never listens. No other test or process can take the port meanwhile,
/// unlike a port found free and released, which a test running beside this one may bind before it is used.
/// </summary>
public sealed class ClosedPort : IDisposable
{
    private readonly Socket _socket;

    public ClosedPort()
    {
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT", a base address whose requests fail in transport.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public void Dispose() => _socket.Dispose();
}
