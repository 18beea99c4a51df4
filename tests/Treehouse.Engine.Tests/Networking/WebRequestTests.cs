using System.Collections;
using System.IO.Compression;
using System.Text;
using Treehouse.Testing;
using ServerRequest = Treehouse.Testing.ScriptedHttpServer.Request;
using ServerResponse = Treehouse.Testing.ScriptedHttpServer.Response;

namespace Treehouse.Engine.Tests.Networking;

public sealed class WebRequestTests : IDisposable
{
    private const string Token = "tk.eyJ1Ijoic2VjcmV0In0.s3cr3t-token-value";

    private readonly HeadlessHost _host = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private ScriptedHttpServer? _server;

    public void Dispose()
    {
        _host.Dispose();
        _server?.Dispose();
    }

    private string Serve(Func<ServerRequest, ServerResponse> handler, string path = "/datasets/v1/acme/features")
    {
        _server = new ScriptedHttpServer(handler);
        return $"{_server.BaseUrl}{path}?access_token={Token}";
    }

    private WebRequestOperation SendAndWait(WebRequest request, float timeoutSeconds = 10f)
    {
        var op = request.Send();
        Assert.True(_host.StepUntil(() => op.IsDone, timeoutSeconds, realTimeout: true), "the request did not end in time");
        return op;
    }

    /// <summary>Neither the error text nor any log line may carry the access token or the query.</summary>
    private void AssertNoSecret(WebRequestOperation op)
    {
        Assert.DoesNotContain(Token, op.Error ?? "");
        Assert.DoesNotContain("access_token", op.Error ?? "");
        Assert.DoesNotContain(_host.Logs.Messages, m => m.Contains(Token) || m.Contains("access_token"));
    }

    [Fact]
    public void Ok_WithBody_CompletesOnTheMainThread_InALaterFrame()
    {
        const string body = """{"type":"FeatureCollection","features":[],"name":"Zoë"}""";
        var url = Serve(_ => ServerResponse.Text(body));
        using var request = WebRequest.Get(url);
        var op = request.Send();
        var sentFrame = _host.World.Time.FrameCount;
        int? completedThread = null;
        int? completedFrame = null;
        op.Completed += o =>
        {
            completedThread = Environment.CurrentManagedThreadId;
            completedFrame = Time.FrameCount;
            Assert.Same(op, o);
        };
        Assert.False(op.IsDone);

        Assert.True(_host.StepUntil(() => op.IsDone, 10, realTimeout: true));

        Assert.Equal(WebRequestResult.Success, op.Result);
        Assert.Equal(200, op.ResponseCode);
        Assert.Equal(body, op.Text);
        Assert.Equal(Encoding.UTF8.GetBytes(body), op.Data);
        Assert.Null(op.Error);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(_mainThread, completedThread);
        Assert.True(completedFrame > sentFrame);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal($"/datasets/v1/acme/features?access_token={Token}", Assert.Single(_server!.Received).Target);
    }

    [Fact]
    public void NotFound_WithAJsonBody_IsAProtocolError_WithItsStatusAndBody()
    {
        const string body = """{"message":"Not Found"}""";
        var url = Serve(_ => ServerResponse.Text(body, 404, "Not Found"));
        var op = SendAndWait(WebRequest.Get(url));

        Assert.Equal(WebRequestResult.ProtocolError, op.Result);
        Assert.Equal(404, op.ResponseCode);
        Assert.Equal(body, op.Text);
        Assert.Equal("HTTP/1.1 404 Not Found", op.Error);
        Assert.Equal("application/json", op.ResponseHeaders["content-type"]);
        AssertNoSecret(op);
    }

    [Theory]
    [InlineData(200, WebRequestResult.Success)]
    [InlineData(204, WebRequestResult.Success)]
    [InlineData(399, WebRequestResult.Success)]
    [InlineData(400, WebRequestResult.ProtocolError)]
    [InlineData(401, WebRequestResult.ProtocolError)]
    [InlineData(503, WebRequestResult.ProtocolError)]
    public void StatusCodes_SortSuccessFromProtocolErrors(int status, WebRequestResult expected)
    {
        var url = Serve(_ => ServerResponse.Text(status == 204 ? "" : "body", status, "Status"));
        var op = SendAndWait(WebRequest.Get(url));
        Assert.Equal(expected, op.Result);
        Assert.Equal(status, op.ResponseCode);
        Assert.Equal(status == 204 ? "" : "body", op.Text);
    }

    [Fact]
    public void ARefusedConnection_IsAConnectionError_WithoutAResponse()
    {
        using var closed = new ClosedPort();
        var url = $"{closed.BaseUrl}/datasets/v1/acme?access_token={Token}";
        var op = SendAndWait(WebRequest.Get(url));

        Assert.Equal(WebRequestResult.ConnectionError, op.Result);
        Assert.Equal(0, op.ResponseCode);
        Assert.Empty(op.Data);
        Assert.Equal("", op.Text);
        Assert.Empty(op.ResponseHeaders);
        Assert.StartsWith("Cannot connect to destination host", op.Error);
        AssertNoSecret(op);
    }

    [Fact]
    public void AHostThatDoesNotExist_IsAConnectionError_WithoutAResponse()
    {
        // ".invalid" never resolves (RFC 6761), so this needs no network.
        var op = SendAndWait(WebRequest.Get($"http://treehouse-no-such-host.invalid/datasets?access_token={Token}"));

        Assert.Equal(WebRequestResult.ConnectionError, op.Result);
        Assert.Equal(0, op.ResponseCode);
        Assert.Empty(op.Data);
        Assert.StartsWith("Cannot resolve destination host", op.Error);
        AssertNoSecret(op);
    }

    [Fact]
    public void ASlowServer_TimesOut_AsAConnectionError()
    {
        var url = Serve(_ => new ServerResponse { Body = "late"u8.ToArray(), Delay = TimeSpan.FromSeconds(20) });
        using var request = WebRequest.Get(url);
        request.Timeout = 0.3;
        var started = DateTime.UtcNow;
        var op = SendAndWait(request);

        Assert.Equal(WebRequestResult.ConnectionError, op.Result);
        Assert.Equal(0, op.ResponseCode);
        Assert.StartsWith("Request timeout", op.Error);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
        AssertNoSecret(op);
    }

    [Theory]
    [InlineData(5000, 1000, false, WebRequestResult.DataProcessingError)]
    [InlineData(5000, 1000, true, WebRequestResult.DataProcessingError)]
    [InlineData(1000, 1000, false, WebRequestResult.Success)]
    [InlineData(1000, 1000, true, WebRequestResult.Success)]
    [InlineData(1001, 1000, true, WebRequestResult.DataProcessingError)]
    [InlineData(200_000, 0, true, WebRequestResult.DataProcessingError)]
    public void TheSizeLimit_EndsABodyThatIsTooLarge(int bodyBytes, long limit, bool chunked, WebRequestResult expected)
    {
        var body = Enumerable.Range(0, bodyBytes).Select(i => (byte)('a' + i % 26)).ToArray();
        var url = Serve(_ => new ServerResponse { Body = body, Chunked = chunked });
        using var request = WebRequest.Get(url);
        request.MaxResponseBytes = limit;
        var op = SendAndWait(request);

        Assert.Equal(expected, op.Result);
        Assert.Equal(200, op.ResponseCode);
        if (expected == WebRequestResult.Success)
        {
            Assert.Equal(body, op.Data);
            Assert.Null(op.Error);
        }
        else
        {
            Assert.Empty(op.Data);
            Assert.Equal($"The response is larger than the limit of {limit} bytes", op.Error);
        }
    }

    [Fact]
    public void WithoutALimit_ALargeChunkedBodyArrivesWhole()
    {
        var body = new byte[3 * 1024 * 1024];
        new Random(7).NextBytes(body);
        var url = Serve(_ => new ServerResponse { Body = body, Chunked = true });
        var op = SendAndWait(WebRequest.Get(url));
        Assert.Equal(WebRequestResult.Success, op.Result);
        Assert.Equal(body, op.Data);
    }

    [Fact]
    public void ResponseHeaders_AreReadCaseInsensitively()
    {
        var next = "<http://127.0.0.1/datasets/v1/acme/features?start=abc&limit=100>; rel=\"next\"";
        var url = Serve(_ => new ServerResponse
        {
            Body = "[]"u8.ToArray(),
            Headers = { ("Link", next), ("X-Rate-Limit-Limit", "600"), ("Cache-Control", "no-cache"), ("Cache-Control", "private") },
        });
        var op = SendAndWait(WebRequest.Get(url));

        Assert.Equal(next, op.ResponseHeaders["Link"]);
        Assert.Equal(next, op.ResponseHeaders["link"]);
        Assert.Equal("600", op.ResponseHeaders["x-rate-limit-limit"]);
        Assert.Equal("no-cache, private", op.ResponseHeaders["Cache-Control"]);
        Assert.Equal("2", op.ResponseHeaders["Content-Length"]);
        Assert.False(op.ResponseHeaders.ContainsKey("Location"));
    }

    [Fact]
    public void RequestHeaders_AreSent()
    {
        var url = Serve(_ => ServerResponse.Text("ok"));
        using var request = WebRequest.Get(url);
        request.SetRequestHeader("Accept", "application/json");
        request.SetRequestHeader("X-Park", "Bosrijk");
        SendAndWait(request);

        var seen = Assert.Single(_server!.Received);
        Assert.Equal("GET", seen.Method);
        Assert.Equal("application/json", seen.Headers["accept"]);
        Assert.Equal("Bosrijk", seen.Headers["x-park"]);
        Assert.StartsWith("TreehousePark/", seen.Headers["user-agent"]);
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
        Assert.Throws<ArgumentException>(() => WebRequest.Get(url).SetRequestHeader("Bad Name", "1"));
    }

    [Fact]
    public void GzipBodies_AreDecompressed()
    {
        const string text = """{"features":[1,2,3]}""";
        using var packed = new MemoryStream();
        using (var gz = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true)) gz.Write(Encoding.UTF8.GetBytes(text));
        var url = Serve(_ => new ServerResponse { Body = packed.ToArray(), Headers = { ("Content-Encoding", "gzip") } });
        var op = SendAndWait(WebRequest.Get(url));
        Assert.Equal(text, op.Text);
    }

    [Fact]
    public void AConnectionLostMidBody_IsAConnectionError_WithoutAResponse()
    {
        var url = Serve(_ => new ServerResponse { Body = new byte[1000], CloseAfterBodyBytes = 10 });
        var op = SendAndWait(WebRequest.Get(url));

        Assert.Equal(WebRequestResult.ConnectionError, op.Result);
        Assert.Equal(0, op.ResponseCode);
        Assert.Empty(op.Data);
        Assert.StartsWith("Connection lost", op.Error);
        AssertNoSecret(op);
    }

    [Fact]
    public void Results_DoNotChange_UntilTheMainThreadTakesThemOver()
    {
        var url = Serve(_ => ServerResponse.Text("body"));
        var op = WebRequest.Get(url).Send();
        var completions = 0;
        op.Completed += _ => completions++;

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!op.TransferEnded && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.True(op.TransferEnded);

        // The transfer is over, but no frame has run: the game still sees a running request.
        Assert.False(op.IsDone);
        Assert.Equal(WebRequestResult.InProgress, op.Result);
        Assert.Equal(0, op.ResponseCode);
        Assert.Empty(op.Data);
        Assert.Empty(op.ResponseHeaders);
        Assert.Equal(0, completions);

        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(WebRequestResult.Success, op.Result);
        Assert.Equal("body", op.Text);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ARoutineThatYieldsTheOperation_ResumesInALaterFrame()
    {
        var url = Serve(_ => ServerResponse.Text("""{"ok":true}"""));
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        _host.Step();
        fetcher.StartCoroutine(fetcher.Fetch(url));
        Assert.Equal(1, fetcher.SentFrame);
        Assert.Null(fetcher.Text);

        Assert.True(_host.StepUntil(() => fetcher.Text is not null, 10, realTimeout: true));

        Assert.Equal("""{"ok":true}""", fetcher.Text);
        Assert.True(fetcher.ResumedFrame > fetcher.SentFrame);
        Assert.Equal(_mainThread, fetcher.ResumedThread);
    }

    private sealed class Fetcher : Component
    {
        public int SentFrame;
        public int ResumedFrame;
        public int ResumedThread;
        public string? Text;

        public IEnumerator Fetch(string url)
        {
            using var request = WebRequest.Get(url);
            var op = request.Send();
            SentFrame = Time.FrameCount;
            yield return op;
            ResumedFrame = Time.FrameCount;
            ResumedThread = Environment.CurrentManagedThreadId;
            Text = op.Text;
        }
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("/datasets/v1/acme?access_token=" + Token)]
    [InlineData("ftp://127.0.0.1/file?access_token=" + Token)]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void ABadUrl_EndsAsAConnectionError_InALaterFrame(string url)
    {
        var op = WebRequest.Get(url).Send();
        Assert.False(op.IsDone);
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, op.Result);
        Assert.Equal(0, op.ResponseCode);
        Assert.StartsWith("Invalid URL", op.Error);
        AssertNoSecret(op);
    }

    [Fact]
    public void DisposingTheRequest_AbortsIt()
    {
        var url = Serve(_ => new ServerResponse { Body = "late"u8.ToArray(), Delay = TimeSpan.FromSeconds(20) });
        var request = WebRequest.Get(url);
        var op = request.Send();
        Assert.True(SpinWait.SpinUntil(() => _server!.Received.Count == 1, 5000));

        request.Dispose();

        Assert.True(_host.StepUntil(() => op.IsDone, 5, realTimeout: true));
        Assert.Equal(WebRequestResult.ConnectionError, op.Result);
        Assert.Equal("Request aborted", op.Error);
        Assert.True(request.IsAborted);
    }

    [Fact]
    public void SendingTwice_GivesTheSameOperation()
    {
        var url = Serve(_ => ServerResponse.Text("x"));
        using var request = WebRequest.Get(url);
        var op = request.Send();
        Assert.Same(op, request.Send());
        Assert.Same(op, request.Operation);
        SendAndWait(request);
        Assert.Single(_server!.Received);
    }

    [Fact]
    public void DisposingTheWorld_CancelsRunningTransfers()
    {
        var url = Serve(_ => new ServerResponse { Body = "late"u8.ToArray(), Delay = TimeSpan.FromSeconds(20) });
        var op = WebRequest.Get(url).Send();
        Assert.True(SpinWait.SpinUntil(() => _server!.Received.Count == 1, 5000));

        _host.Dispose();

        Assert.True(SpinWait.SpinUntil(() => op.TransferEnded, 5000), "the transfer kept running after the world ended");
        Assert.False(op.IsDone); // no world left to complete it on
    }
}
