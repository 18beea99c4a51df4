namespace Treehouse.Engine;

/// <summary>What the transport found, handed from the request's worker to the main thread in one piece.</summary>
internal sealed class WebResponseOutcome
{
    public static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase).AsReadOnly();

    public required WebRequestResult Result { get; init; }

    public long ResponseCode { get; init; }

    public byte[] Body { get; init; } = [];

    public IReadOnlyDictionary<string, string> Headers { get; init; } = NoHeaders;

    public string? Error { get; init; }

    public static WebResponseOutcome Connection(string error) => new() { Result = WebRequestResult.ConnectionError, Error = error };
}
