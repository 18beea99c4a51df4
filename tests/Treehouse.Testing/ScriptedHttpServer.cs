using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Treehouse.Testing;

/// <summary>
/// The test suites' one HTTP/1.1 server, on 127.0.0.1 and a free port, whose answers the test writes. By default
/// it answers every request with <see cref="StatusCode"/> and <see cref="Body"/>; <see cref="Handler"/> answers by
/// path and query; <see cref="Respond"/> sees the whole request and can answer slowly, chunked or cut off. Every
/// connection gets one response and is closed. It records each request.
/// </summary>
public sealed class ScriptedHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<Request> _received = new();
    private readonly Task _loop;

    public ScriptedHttpServer()
    {
        Respond = _ => Response.Text(Body, StatusCode);
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        BaseUrl = $"http://127.0.0.1:{Port}";
        _loop = Task.Run(AcceptLoop);
    }

    public ScriptedHttpServer(Func<Request, Response> respond)
        : this()
    {
        Respond = respond;
    }

    public int Port { get; }

    /// <summary>Scheme, host and port, without a trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>The server's root URL, ending in a slash.</summary>
    public string Url => BaseUrl + "/";

    /// <summary>The status of the default answer.</summary>
    public int StatusCode { get; set; } = 200;

    /// <summary>The JSON body of the default answer.</summary>
    public string Body { get; set; } = "{}";

    /// <summary>How long to wait before each answer (a slow service), on top of a response's own delay.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Answers each request.</summary>
    public Func<Request, Response> Respond { get; set; }

    /// <summary>Answers each request by its path and query.</summary>
    public Func<string, Answer> Handler
    {
        set => Respond = request => value(request.Target).ToResponse();
    }

    /// <summary>The path and query of every request, in order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Every request with its method and headers, in order.</summary>
    public IReadOnlyList<Request> Received => _received.ToArray();

    /// <summary>The path and query of the last request.</summary>
    public string? LastPath => Requests.LastOrDefault();

    /// <summary>One request as the server saw it; <see cref="Target"/> is the path and query.</summary>
    public sealed record Request(string Method, string Target, IReadOnlyDictionary<string, string> Headers);

    /// <summary>An answer by status, text body and headers.</summary>
    public sealed record Answer(int Status, string Body, IReadOnlyDictionary<string, string>? Headers = null, string ContentType = "application/json")
    {
        public Response ToResponse()
        {
            var response = Response.Text(Body, Status, contentType: ContentType);
            foreach (var (name, value) in Headers ?? new Dictionary<string, string>()) response.Headers.Add((name, value));
            return response;
        }
    }

    /// <summary>What the server answers, and how (slowly, chunked, cut off).</summary>
    public sealed class Response
    {
        public int Status { get; init; } = 200;
        public string? Reason { get; init; }
        public byte[] Body { get; init; } = [];
        public List<(string Name, string Value)> Headers { get; init; } = new();
        public TimeSpan Delay { get; init; }
        public bool Chunked { get; init; }

        /// <summary>Announce the full length but close the connection after this many body bytes.</summary>
        public int? CloseAfterBodyBytes { get; init; }

        public static Response Text(string body, int status = 200, string? reason = null, string contentType = "application/json") => new()
        {
            Status = status,
            Reason = reason,
            Body = Encoding.UTF8.GetBytes(body),
            Headers = { ("Content-Type", contentType) },
        };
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
                _received.Enqueue(request);
                Requests.Enqueue(request.Target);
                if (Delay > TimeSpan.Zero) await Task.Delay(Delay, _stop.Token);
                var response = Respond(request);
                if (response.Delay > TimeSpan.Zero) await Task.Delay(response.Delay, _stop.Token);
                await Write(stream, response);
            }
            catch (Exception)
            {
                // The client went away or the server stops: nothing to answer.
            }
        }
    }

    private static async Task<Request?> ReadHead(NetworkStream stream)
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
        // The body of a POST or PUT is read and dropped, so the client sees its request taken whole.
        if (headers.TryGetValue("Content-Length", out var length) && int.TryParse(length, out var bytes) && bytes > 0)
        {
            var rest = new byte[Math.Min(bytes, 1 << 20)];
            var read = 0;
            while (read < rest.Length)
            {
                var n = await stream.ReadAsync(rest.AsMemory(read));
                if (n == 0) break;
                read += n;
            }
        }
        return new Request(first[0], first.Length > 1 ? first[1] : "/", headers);
    }

    private static async Task Write(NetworkStream stream, Response r)
    {
        var sb = new StringBuilder();
        var reason = r.Reason ?? (Enum.IsDefined(typeof(HttpStatusCode), r.Status) ? ((HttpStatusCode)r.Status).ToString() : "Status");
        sb.Append($"HTTP/1.1 {r.Status} {reason}\r\n");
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
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _listener.Dispose();
        _stop.Dispose();
    }
}
