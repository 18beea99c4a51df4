using Treehouse.Engine;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Support;
using static Treehouse.Testing.ScriptedHttpServer;

namespace Treehouse.Game.Tests.Parks;

public sealed class DatasetsFetchTests : IDisposable
{
    private const string Token = "sk.test-token.abc";

    private readonly GameTestHost _game = new();
    private readonly ScriptedHttpServer _http = new();

    public void Dispose()
    {
        _game.Dispose();
        _http.Dispose();
    }

    private DatasetsFetch Fetch(string path, DatasetsBodyKind kind = DatasetsBodyKind.FeatureCollection)
    {
        var fetch = new DatasetsFetch($"{_http.BaseUrl}{path}?access_token={Token}", kind, "The test request", Token);
        var routine = RoutineHost.Run(fetch.Run());
        Assert.True(_game.Host.StepUntil(() => routine.IsFinished, 10, realTimeout: true));
        return fetch;
    }

    [Fact]
    public void Pages_AreFollowed_AndJoinedIntoOneCollection_AgainstTheBundledServer()
    {
        using var parks = new LocalParkServer();
        var features = Enumerable.Range(0, 25).Select(i => LocalParkServer.Box($"b{i:00}", 5 + i * 1e-4, 50, name: $"Spot {i}")).ToArray();
        parks.Dataset("big", "big park", features).Start(defaultLimit: 10);
        var fetch = new DatasetsFetch($"{parks.BaseUrl}/datasets/v1/{LocalParkServer.Owner}/big/features?access_token={parks.Token}",
            DatasetsBodyKind.FeatureCollection, "The test request", parks.Token);
        var routine = RoutineHost.Run(fetch.Run());
        Assert.True(_game.Host.StepUntil(() => routine.IsFinished, 10, realTimeout: true));

        Assert.Equal(DatasetsFetchOutcome.Arrived, fetch.Outcome);
        Assert.Equal(3, fetch.Pages);
        var ids = fetch.Document["features"].Children.Select(f => f["id"].Value).ToList();
        Assert.Equal(Enumerable.Range(0, 25).Select(i => $"b{i:00}"), ids);
        Assert.Equal("FeatureCollection", JsonTree.Parse(fetch.Body)["type"].Value);
        Assert.Equal(25, ParkContent.Read(JsonTree.Parse(fetch.Body)).MysteryBoxes.Count);
    }

    [Fact]
    public void ASinglePage_IsKeptVerbatim()
    {
        const string body = """{ "type": "FeatureCollection",  "features": [] }""";
        _http.Handler = _ => new Answer(200, body);
        var fetch = Fetch("/datasets/v1/u/x/features");
        Assert.True(fetch.Arrived);
        Assert.Equal(body, fetch.Body);
        Assert.Equal(1, fetch.Pages);
    }

    [Fact]
    public void ANextLinkWithoutTheToken_GetsIt_AndArrayPagesAreJoined()
    {
        _http.Handler = path => path.Contains("start=2", StringComparison.Ordinal)
            ? new Answer(200, """[{"id":"c"}]""")
            : new Answer(200, """[{"id":"a"},{"id":"b"}]""", new Dictionary<string, string>
            {
                ["Link"] = $"<{_http.BaseUrl}/datasets/v1/u?start=2&limit=2>; rel=\"next\", <{_http.BaseUrl}/datasets/v1/u>; rel=\"first\"",
            });
        var fetch = Fetch("/datasets/v1/u", DatasetsBodyKind.Array);
        Assert.True(fetch.Arrived);
        Assert.Equal(["a", "b", "c"], fetch.Document.Children.Select(e => e["id"].Value));
        var second = _http.Requests.ToArray()[1];
        Assert.Equal($"/datasets/v1/u?start=2&limit=2&access_token={Token}", second);
    }

    [Theory]
    [InlineData("http://elsewhere.example/datasets/v1/u/x/features?start=9", "leads to another address (http://elsewhere.example/datasets/v1/u/x/features)")]
    [InlineData("/datasets/v1/u/other/features?start=9", "leads to another address")]
    [InlineData("ftp://127.0.0.1/x", "is not a web address")]
    public void ANextLinkToAnotherAddress_IsNotFollowed_SoTheTokenStaysHome(string link, string problem)
    {
        _http.Handler = _ => new Answer(200, """{"type":"FeatureCollection","features":[]}""", new Dictionary<string, string> { ["Link"] = $"<{link}>; rel=\"next\"" });
        var fetch = Fetch("/datasets/v1/u/x/features");
        Assert.Equal(DatasetsFetchOutcome.Refused, fetch.Outcome);
        Assert.Contains(problem, fetch.Problem, StringComparison.Ordinal);
        Assert.Single(_http.Requests);
    }

    [Fact]
    public void NextLinksThatGoRoundInACircle_AreRefused()
    {
        _http.Handler = _ => new Answer(200, """{"type":"FeatureCollection","features":[]}""",
            new Dictionary<string, string> { ["Link"] = $"<{_http.BaseUrl}/datasets/v1/u/x/features?start=1&access_token={Token}>; rel=\"next\"" });
        var fetch = Fetch("/datasets/v1/u/x/features");
        Assert.Equal(DatasetsFetchOutcome.Refused, fetch.Outcome);
        Assert.Equal(2, fetch.Pages);
    }

    [Theory]
    [InlineData(200, "<!DOCTYPE html><html><body>Sign in to the park Wi-Fi</body></html>", DatasetsBodyKind.FeatureCollection, "is a web page, not JSON")]
    [InlineData(200, """{"type":"FeatureCollection","features":[{"id":""", DatasetsBodyKind.FeatureCollection, "is not JSON")]
    [InlineData(401, """{"message":"Not Authorized - Invalid Token"}""", DatasetsBodyKind.Array, "is not a list of datasets (an object where an array belongs): \"Not Authorized - Invalid Token\"")]
    [InlineData(200, """[1,2,3]""", DatasetsBodyKind.FeatureCollection, "is not a feature collection (an array without a \"features\" array)")]
    [InlineData(500, "", DatasetsBodyKind.FeatureCollection, "is not JSON")]
    [InlineData(401, """{"message":"\uDC00"}""", DatasetsBodyKind.Array, "is not JSON (Invalid JSON: the string at byte 12 is not valid text")]
    [InlineData(200, """{"type":"FeatureCollection","features":[{"type":"Feature","id":"\uD800","properties":{},"geometry":{"type":"Point","coordinates":[5,50]}}]}""",
        DatasetsBodyKind.FeatureCollection, "is not JSON (Invalid JSON: the string at byte")]
    public void BodiesThatCannotBeUsed_AreRefused_WithAWarningNamingTheRequest(int status, string body, DatasetsBodyKind kind, string problem)
    {
        _http.Handler = _ => new Answer(status, body, ContentType: "text/html");
        var fetch = Fetch("/datasets/v1/u", kind);
        Assert.Equal(DatasetsFetchOutcome.Refused, fetch.Outcome);
        Assert.StartsWith(problem, fetch.Problem, StringComparison.Ordinal);
        Assert.Equal("", fetch.Body);
        var warning = Assert.Single(_game.Host.Logs.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("The test request", warning.Message, StringComparison.Ordinal);
        Assert.Contains(problem, warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnHttpErrorWithABodyOfTheRightShape_Arrives()
    {
        _http.Handler = _ => new Answer(404, """{"type":"FeatureCollection","features":[]}""");
        var fetch = Fetch("/datasets/v1/u/x/features");
        Assert.True(fetch.Arrived);
        Assert.Equal(404, fetch.ResponseCode);
    }

    [Fact]
    public void ABodyLargerThan20MB_IsRefused()
    {
        var big = "{\"type\":\"FeatureCollection\",\"features\":[],\"pad\":\"" + new string('x', 21 * 1024 * 1024) + "\"}";
        _http.Handler = _ => new Answer(200, big);
        var fetch = Fetch("/datasets/v1/u/x/features");
        Assert.Equal(DatasetsFetchOutcome.Refused, fetch.Outcome);
        Assert.Equal("is larger than 20 MB", fetch.Problem);
    }

    [Fact]
    public void PagesThatTogetherPass20MB_AreRefused_ThoughEachIsSmaller()
    {
        var page = "{\"type\":\"FeatureCollection\",\"features\":[],\"pad\":\"" + new string('x', 11 * 1024 * 1024) + "\"}";
        _http.Handler = path => path.Contains("start=", StringComparison.Ordinal)
            ? new Answer(200, page)
            : new Answer(200, page, new Dictionary<string, string> { ["Link"] = $"<{_http.BaseUrl}/datasets/v1/u/x/features?start=a&access_token={Token}>; rel=\"next\"" });
        var fetch = Fetch("/datasets/v1/u/x/features");
        Assert.Equal(DatasetsFetchOutcome.Refused, fetch.Outcome);
        Assert.Equal("is larger than 20 MB", fetch.Problem);
        Assert.Equal(2, fetch.Pages);
        Assert.Equal("", fetch.Body);
    }

    [Fact]
    public void NoServer_IsATransportFailure_WhoseTextHoldsNoToken()
    {
        using var closed = new ClosedPort();
        var fetch = new DatasetsFetch($"{closed.BaseUrl}/datasets/v1/u/x/features?access_token={Token}",
            DatasetsBodyKind.FeatureCollection, "The test request", Token);
        var routine = RoutineHost.Run(fetch.Run());
        Assert.True(_game.Host.StepUntil(() => routine.IsFinished, 10, realTimeout: true));
        Assert.Equal(DatasetsFetchOutcome.TransportFailure, fetch.Outcome);
        Assert.Equal("features", fetch.LastPathSegment);
        Assert.Contains("Cannot connect to destination host", fetch.Error, StringComparison.Ordinal);
        Assert.DoesNotContain(Token, fetch.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("<https://a.example/x?start=1>; rel=\"next\"", "https://a.example/x?start=1")]
    [InlineData("<https://a.example/p>; rel=\"prev\", <https://a.example/n>; rel=next", "https://a.example/n")]
    [InlineData("<https://a.example/n>; title=\"x\"; rel=\"last next\"", "https://a.example/n")]
    [InlineData("<https://a.example/p>; rel=\"prev\"", null)]
    [InlineData("", null)]
    public void NextLink_FindsTheNextRelation(string header, string? expected) =>
        Assert.Equal(expected, DatasetsFetch.NextLink(new Dictionary<string, string> { ["Link"] = header }));
}
