using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Treehouse.Engine;

/// <summary>
/// The web requests of one world: one HttpClient for all of them, the transfers on worker threads, and a
/// frame pump that completes finished requests on the main thread. Disposed with the world, which cancels
/// whatever is still running.
/// </summary>
internal sealed class WebRequestService : IDisposable
{
    private const int ChunkSize = 64 * 1024;

    private readonly List<WebRequestOperation> _pending = new();
    private readonly CancellationTokenSource _shutdown = new();
    private readonly HttpClient _client;
    private int _mainThreadId;
    private bool _disposed;

    private WebRequestService(GameWorld world)
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AllowAutoRedirect = true,
        };
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        var version = typeof(WebRequestService).Assembly.GetName().Version;
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("TreehousePark", version?.ToString(2) ?? "1.0"));
        world.AddFramePump(Pump);
    }

    public static WebRequestService For(GameWorld world) => world.Service(static w => new WebRequestService(w));

    public bool IsMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref _mainThreadId);

    public int PendingCount => _pending.Count;

    public void Start(WebRequestOperation op, CancellationToken abort)
    {
        _pending.Add(op);
        if (_disposed)
        {
            op.Publish(WebResponseOutcome.Connection("Request aborted: the game is shutting down"));
            return;
        }
        var request = op.Request;
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            op.Publish(WebResponseOutcome.Connection($"Invalid URL '{Log.Sanitize(Log.RedactUrl(request.Url))}': only absolute http and https addresses can be requested"));
            return;
        }
        var message = new HttpRequestMessage(HttpMethod.Get, uri);
        foreach (var (name, value) in request.RequestHeaders)
            if (!message.Headers.TryAddWithoutValidation(name, value))
                Log.Warning($"The header '{name}' cannot be sent with a {request.Method} request to {Log.RedactUrl(request.Url)}; it was left out.");
        var timeout = request.Timeout;
        var limit = request.MaxResponseBytes;
        var shutdown = _shutdown.Token;
        _ = Task.Run(() => TransferAsync(op, message, uri, timeout, limit, abort, shutdown));
    }

    /// <summary>Runs every frame right after input: completes the requests whose transfer has ended.</summary>
    private void Pump()
    {
        Volatile.Write(ref _mainThreadId, Environment.CurrentManagedThreadId);
        if (_pending.Count == 0) return;
        foreach (var op in _pending.ToArray())
            if (op.TryFinish()) _pending.Remove(op);
    }

    private async Task TransferAsync(WebRequestOperation op, HttpRequestMessage message, Uri uri, double timeoutSeconds, long? limit,
        CancellationToken abort, CancellationToken shutdown)
    {
        using var timeout = new CancellationTokenSource();
        if (timeoutSeconds > 0) timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, abort, shutdown);
        WebResponseOutcome outcome;
        try
        {
            using (message)
            {
                outcome = await ReceiveAsync(op, message, limit, linked.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested || shutdown.IsCancellationRequested)
        {
            outcome = WebResponseOutcome.Connection(shutdown.IsCancellationRequested ? "Request aborted: the game is shutting down" : "Request aborted");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            outcome = WebResponseOutcome.Connection(
                $"Request timeout: no complete response within {timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            outcome = WebResponseOutcome.Connection(Clean(Describe(e), uri));
        }
        catch (IOException e)
        {
            outcome = WebResponseOutcome.Connection(Clean("Connection lost: " + Innermost(e).Message, uri));
        }
        catch (Exception e)
        {
            outcome = WebResponseOutcome.Connection(Clean($"Request failed: {e.GetType().Name}: {e.Message}", uri));
        }
        op.Publish(outcome);
    }

    private async Task<WebResponseOutcome> ReceiveAsync(WebRequestOperation op, HttpRequestMessage message, long? limit, CancellationToken ct)
    {
        using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        var code = (long)response.StatusCode;
        var headers = CollectHeaders(response);
        var expected = response.Content.Headers.ContentLength ?? -1;
        if (limit is { } max && expected > max) return TooLarge(code, headers, max);
        op.ReportProgress(0, expected);
        await using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var body = expected >= 0 && expected <= int.MaxValue ? new MemoryStream((int)expected) : new MemoryStream();
        var buffer = new byte[ChunkSize];
        long total = 0;
        while (true)
        {
            var want = buffer.Length;
            // Read at most one byte past the limit: enough to know the body is too large.
            if (limit is { } cap) want = (int)Math.Min(want, cap - total + 1);
            var n = await stream.ReadAsync(buffer.AsMemory(0, want), ct).ConfigureAwait(false);
            if (n == 0) break;
            total += n;
            if (limit is { } lim && total > lim) return TooLarge(code, headers, lim);
            body.Write(buffer, 0, n);
            op.ReportProgress(total, expected);
        }
        var result = code >= 400 ? WebRequestResult.ProtocolError : WebRequestResult.Success;
        return new WebResponseOutcome
        {
            Result = result,
            ResponseCode = code,
            Body = body.ToArray(),
            Headers = headers,
            Error = result == WebRequestResult.ProtocolError ? $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd() : null,
        };
    }

    private static WebResponseOutcome TooLarge(long code, IReadOnlyDictionary<string, string> headers, long max) => new()
    {
        Result = WebRequestResult.DataProcessingError,
        ResponseCode = code,
        Headers = headers,
        Error = $"The response is larger than the limit of {max} bytes",
    };

    private static IReadOnlyDictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.NonValidated) d[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers.NonValidated) d[name] = string.Join(", ", values);
        return d.AsReadOnly();
    }

    private static string Describe(HttpRequestException e)
    {
        var detail = Innermost(e).Message;
        // For connection failures the exception's own message names the host and port: "Connection refused (127.0.0.1:5000)".
        var withHost = e.Message.Contains(detail, StringComparison.Ordinal) ? e.Message : $"{detail} ({e.Message})";
        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve destination host: " + withHost,
            HttpRequestError.ConnectionError when Innermost(e) is SocketException => "Cannot connect to destination host: " + withHost,
            HttpRequestError.ResponseEnded => "Connection lost: the server closed the connection before the response was complete",
            HttpRequestError.SecureConnectionError => "Secure connection failed: " + detail,
            _ => "Connection error: " + (detail == e.Message ? detail : $"{e.Message} ({detail})"),
        };
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null) e = e.InnerException;
        return e;
    }

    /// <summary>Removes the URL's query (it carries the access token) and registered secrets from an error text.</summary>
    private static string Clean(string message, Uri uri)
    {
        if (uri.Query.Length > 1) message = message.Replace(uri.Query, "", StringComparison.Ordinal).Replace(uri.Query[1..], "", StringComparison.Ordinal);
        return Log.Sanitize(message);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _shutdown.Cancel();
        _client.Dispose();
        _pending.Clear();
    }
}
