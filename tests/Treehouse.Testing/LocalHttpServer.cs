namespace Treehouse.Testing;

/// <summary>A tiny HTTP server on 127.0.0.1 for tests: answers every request with the current status and body.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly ScriptedHttpServer _server = new();

    public LocalHttpServer()
    {
        _server.Handler = _ => new ScriptedHttpServer.Answer(StatusCode, Body);
    }

    /// <summary>The server's root URL, ending in a slash.</summary>
    public string Url => _server.BaseUrl + "/";

    public int StatusCode { get; set; } = 200;

    public string Body { get; set; } = "{}";

    /// <summary>How long to wait before answering.</summary>
    public TimeSpan Delay
    {
        get => _server.Delay;
        set => _server.Delay = value;
    }

    public int Requests => _server.Requests.Count;

    /// <summary>The path and query of the last request.</summary>
    public string? LastPath => _server.Requests.LastOrDefault();

    public void Dispose() => _server.Dispose();
}
