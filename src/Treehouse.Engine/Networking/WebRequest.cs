namespace Treehouse.Engine;

/// <summary>
/// An HTTP GET request. Set <see cref="Timeout"/>, <see cref="MaxResponseBytes"/> and headers, then
/// <see cref="Send"/> it and yield the returned operation from a routine (or subscribe to its Completed
/// event). The transfer runs off the main thread; the results appear, and Completed runs, on the main
/// thread in a later frame. Dispose the request to abort it when it is no longer wanted.
/// </summary>
/// <example><code>
/// using var request = WebRequest.Get(url);
/// var op = request.Send();
/// yield return op;
/// if (op.Result == WebRequestResult.ConnectionError) Log.Info("features: Error: " + op.Error);
/// </code></example>
public sealed class WebRequest : IDisposable
{
    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _abort = new();
    private WebRequestOperation? _operation;
    private double _timeout = 30;
    private long? _maxResponseBytes;

    private WebRequest(string url, string method)
    {
        Url = url;
        Method = method;
    }

    public static WebRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new WebRequest(url, "GET");
    }

    /// <summary>The address as given. It may carry secrets in its query: never log it as it is (use <see cref="Log.RedactUrl"/>).</summary>
    public string Url { get; }

    public string Method { get; }

    /// <summary>Seconds the whole request (connecting, headers and body) may take; 0 means no limit. 30 unless set.</summary>
    public double Timeout
    {
        get => _timeout;
        set
        {
            if (double.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "The time-out is a number of seconds, 0 for none.");
            ThrowIfSent();
            _timeout = value;
        }
    }

    /// <summary>The largest body taken, in bytes; a larger one ends the request as a data-processing error. Null (the default) means no limit.</summary>
    public long? MaxResponseBytes
    {
        get => _maxResponseBytes;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            ThrowIfSent();
            _maxResponseBytes = value;
        }
    }

    /// <summary>Headers sent with the request (names are case-insensitive).</summary>
    public IReadOnlyDictionary<string, string> RequestHeaders => _headers;

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.Any(c => c <= ' ' || c == ':' || c > '~')) throw new ArgumentException($"'{name}' is not a valid header name.", nameof(name));
        if (value.Contains('\r') || value.Contains('\n')) throw new ArgumentException("A header value cannot contain line breaks.", nameof(value));
        ThrowIfSent();
        _headers[name] = value;
    }

    /// <summary>The operation of the sent request; null before <see cref="Send"/>.</summary>
    public WebRequestOperation? Operation => _operation;

    /// <summary>True once the request has ended (see <see cref="WebRequestOperation"/>).</summary>
    public bool IsDone => _operation?.IsDone ?? false;

    public WebRequestResult Result => _operation?.Result ?? WebRequestResult.InProgress;

    public long ResponseCode => _operation?.ResponseCode ?? 0;

    public string Text => _operation?.Text ?? "";

    public byte[] Data => _operation?.Data ?? [];

    public string? Error => _operation?.Error;

    public bool IsAborted => _abort.IsCancellationRequested;

    /// <summary>
    /// Starts the request on the current world and returns its operation (the same one if already sent).
    /// Never throws for network trouble or a bad URL: those end the operation with an error.
    /// </summary>
    public WebRequestOperation Send()
    {
        if (_operation is not null) return _operation;
        var service = WebRequestService.For(GameWorld.Current);
        _operation = new WebRequestOperation(this, service);
        service.Start(_operation, _abort.Token);
        return _operation;
    }

    /// <summary>Stops the transfer; an unfinished operation ends as a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (_abort.IsCancellationRequested) return;
        try
        {
            _abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Aborts the request if it is still running.</summary>
    public void Dispose() => Abort();

    public override string ToString() => $"{Method} {Log.RedactUrl(Url)}";

    private void ThrowIfSent()
    {
        if (_operation is not null) throw new InvalidOperationException("The request has already been sent.");
    }
}
