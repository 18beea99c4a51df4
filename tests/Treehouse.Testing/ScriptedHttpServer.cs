using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Treehouse.Testing;

/// <summary>
/// An HTTP server on 127.0.0.1 whose answers the test writes: <see cref="Handler"/> gets the path and query of each
/// request and returns the status, the body and any headers. It records every request's path and query.
/// </summary>
public sealed class ScriptedHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public ScriptedHttpServer()
    {
        // Tests run in parallel: a port found free can be taken before the listener binds it, so try a few.
        for (var attempt = 1; ; attempt++)
        {
            Port = FreePort();
            BaseUrl = $"http://127.0.0.1:{Port}";
            _listener.Prefixes.Add(BaseUrl + "/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                _listener.Prefixes.Clear();
            }
        }
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; private set; }

    /// <summary>Scheme, host and port, without a trailing slash.</summary>
    public string BaseUrl { get; private set; }

    public Func<string, Answer> Handler { get; set; } = _ => new Answer(404, "{\"message\":\"Not Found\"}");

    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>How long to wait before each answer (a slow service).</summary>
    public TimeSpan Delay { get; set; }

    public sealed record Answer(int Status, string Body, IReadOnlyDictionary<string, string>? Headers = null, string ContentType = "application/json");

    private static readonly ConcurrentDictionary<int, bool> s_handedOut = new();

    /// <summary>
    /// A port on 127.0.0.1 that nothing listens on (right now) and that no other caller in this process has been
    /// given, so that tests running side by side never pick the same one.
    /// </summary>
    public static int FreePort()
    {
        while (true)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            if (s_handedOut.TryAdd(port, true)) return port;
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (!_listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var path = context.Request.Url?.PathAndQuery ?? "";
        Requests.Enqueue(path);
        try
        {
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay);
            var answer = Handler(path);
            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = answer.ContentType;
            foreach (var (name, value) in answer.Headers ?? new Dictionary<string, string>()) context.Response.Headers[name] = value;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client went away; nothing to answer.
        }
    }

    public void Dispose()
    {
        if (!_listener.IsListening) return;
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (HttpListenerException)
        {
            // Closing can report the port as taken when another listener of the process just used it; it is closed.
        }
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }
}
