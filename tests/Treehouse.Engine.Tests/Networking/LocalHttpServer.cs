using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Treehouse.Engine.Tests.Networking;

/// <summary>One request as the test server saw it.</summary>
internal sealed record ServerRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers);

/// <summary>What the test server answers, and how (slowly, chunked, cut off).</summary>
internal sealed class ServerResponse
{
    public int Status { get; init; } = 200;
    public string Reason { get; init; } = "OK";
    public byte[] Body { get; init; } = [];
    public List<(string Name, string Value)> Headers { get; init; } = new();
    public TimeSpan Delay { get; init; }
    public bool Chunked { get; init; }

    /// <summary>Announce the full length but close the connection after this many body bytes.</summary>
    public int? CloseAfterBodyBytes { get; init; }

    public static ServerResponse Text(string body, int status = 200, string reason = "OK", string contentType = "application/json") => new()
    {
        Status = status,
        Reason = reason,
        Body = Encoding.UTF8.GetBytes(body),
        Headers = { ("Content-Type", contentType) },
    };
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, for tests of the web requests against a real socket.
/// Every connection gets one response and is closed.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<ServerRequest, ServerResponse> _handler;
    private readonly ConcurrentQueue<ServerRequest> _requests = new();

    public LocalHttpServer(Func<ServerRequest, ServerResponse> handler)
    {
        _handler = handler;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public IReadOnlyList<ServerRequest> Requests => _requests.ToArray();

    /// <summary>A port on 127.0.0.1 that nobody listens on.</summary>
    public static int UnusedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadHead(stream);
                if (request is null) return;
                _requests.Enqueue(request);
                var response = _handler(request);
                if (response.Delay > TimeSpan.Zero) await Task.Delay(response.Delay, _stop.Token);
                await Write(stream, response);
            }
            catch (Exception)
            {
                // The client went away or the server stops: nothing to answer.
            }
        }
    }

    private static async Task<ServerRequest?> ReadHead(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Add(one[0]);
            var n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        return new ServerRequest(first[0], first[1], headers);
    }

    private static async Task Write(NetworkStream stream, ServerResponse r)
    {
        var sb = new StringBuilder();
        sb.Append($"HTTP/1.1 {r.Status} {r.Reason}\r\n");
        foreach (var (name, value) in r.Headers) sb.Append($"{name}: {value}\r\n");
        if (r.Chunked) sb.Append("Transfer-Encoding: chunked\r\n");
        else sb.Append($"Content-Length: {r.Body.Length}\r\n");
        sb.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()));
        if (r.CloseAfterBodyBytes is { } cut)
        {
            await stream.WriteAsync(r.Body.AsMemory(0, cut));
            await stream.FlushAsync();
            return; // closing now leaves the body short
        }
        if (!r.Chunked)
        {
            await stream.WriteAsync(r.Body);
            return;
        }
        for (var i = 0; i < r.Body.Length; i += 700)
        {
            var n = Math.Min(700, r.Body.Length - i);
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"{n:X}\r\n"));
            await stream.WriteAsync(r.Body.AsMemory(i, n));
            await stream.WriteAsync("\r\n"u8.ToArray());
        }
        await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
