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
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    /// <summary>Scheme, host and port, without a trailing slash.</summary>
    public string BaseUrl { get; }

    public Func<string, Answer> Handler { get; set; } = _ => new Answer(404, "{\"message\":\"Not Found\"}");

    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>How long to wait before each answer (a slow service).</summary>
    public TimeSpan Delay { get; set; }

    public sealed record Answer(int Status, string Body, IReadOnlyDictionary<string, string>? Headers = null, string ContentType = "application/json");

    /// <summary>A port on 127.0.0.1 that nothing listens on (right now).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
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
        _listener.Stop();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }
}
