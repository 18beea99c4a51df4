using System.Text;

namespace Treehouse.Engine;

/// <summary>
/// A sent <see cref="WebRequest"/>. A routine yields it to wait for the end of the request. Every property
/// changes only on the main thread: the transport's findings are taken over (and <see cref="AsyncOperation.Completed"/>
/// runs) during the world's frame pump, or when a routine polls it, in a frame after <see cref="WebRequest.Send"/>.
/// </summary>
public sealed class WebRequestOperation : AsyncOperation
{
    private readonly WebRequestService _service;
    private WebResponseOutcome? _outcome;
    private long _received;
    private long _expected = -1;
    private string? _text;

    internal WebRequestOperation(WebRequest request, WebRequestService service)
    {
        Request = request;
        _service = service;
    }

    public WebRequest Request { get; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status of the response; 0 while running and when no response arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The body as received (also for protocol errors); empty while running and without a response.</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The body decoded as UTF-8 (a leading byte-order mark dropped).</summary>
    public string Text => _text ??= DecodeText(Data);

    /// <summary>Response headers by name, case-insensitive ("Link", "content-type"); repeated headers joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = WebResponseOutcome.NoHeaders;

    /// <summary>What went wrong, or null after a success. Never contains the URL's query string.</summary>
    public string? Error { get; private set; }

    public override bool KeepWaiting
    {
        get
        {
            if (!IsDone && _service.IsMainThread) TryFinish();
            return !IsDone;
        }
    }

    // ---- Worker side: only these members are touched off the main thread ----

    internal void ReportProgress(long received, long expected)
    {
        Volatile.Write(ref _expected, expected);
        Volatile.Write(ref _received, received);
    }

    internal void Publish(WebResponseOutcome outcome) => Interlocked.CompareExchange(ref _outcome, outcome, null);

    /// <summary>True once the worker has handed over its findings (they become visible at the next pump).</summary>
    internal bool TransferEnded => Volatile.Read(ref _outcome) is not null;

    // ---- Main thread ----

    /// <summary>Takes over a published outcome and completes; true once done.</summary>
    internal bool TryFinish()
    {
        if (IsDone) return true;
        var outcome = Volatile.Read(ref _outcome);
        if (outcome is null)
        {
            var expected = Volatile.Read(ref _expected);
            if (expected > 0) Progress = Math.Clamp((float)((double)Volatile.Read(ref _received) / expected), 0f, 0.99f);
            return false;
        }
        Result = outcome.Result;
        ResponseCode = outcome.ResponseCode;
        Data = outcome.Body;
        _text = null;
        ResponseHeaders = outcome.Headers;
        Error = outcome.Error;
        Complete();
        return true;
    }

    private static string DecodeText(byte[] data)
    {
        if (data.Length == 0) return "";
        var span = data.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => $"{Request} ({Result}{(ResponseCode != 0 ? $" {ResponseCode}" : "")})";
}
