using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Treehouse.Datasets.Tests;

public sealed partial class DatasetsServerTests : IAsyncLifetime
{
    private const string Owner = "treehouse";
    private static readonly string s_token = DatasetsToken.CreateRandom();

    private readonly TempDatasetFolder _folder = new();
    private readonly CapturingLoggerProvider _log = new();
    private readonly HttpClient _http = new();
    private DatasetsServer _server = null!;

    public async Task InitializeAsync()
    {
        // "long": 25 points, two of them without an id; "short": 2 points; "empty": no features.
        var points = Enumerable.Range(0, 25)
            .Select(i => TempDatasetFolder.Point(i is 3 or 17 ? null : $"p{i:00}", 5 + i * 0.01, 52 - i * 0.01, $$"""{"n":{{i}}}"""))
            .ToArray();
        _folder.WriteDataset("long", points);
        _folder.WriteDataset("short",
            TempDatasetFolder.Point("a", 4.5, 51.25, """{"type":"poi","icon":"shop"}"""),
            TempDatasetFolder.Point("b", 4.75, 51.0));
        _folder.WriteDataset("empty");
        _folder.Write("datasets.json", """
            {"datasets": [
              {"id": "short", "name": "short one", "description": "two points",
               "created": "2025-01-02T03:04:05.678Z", "modified": "2025-02-03T04:05:06Z"},
              {"id": "long", "name": "long one"},
              {"id": "empty", "name": "nothing"}
            ]}
            """);
        _server = await StartAsync();
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _http.Dispose();
        _folder.Dispose();
    }

    private Task<DatasetsServer> StartAsync(int port = 0, int defaultLimit = 10) =>
        DatasetsServer.StartNewAsync(new DatasetsServerOptions
        {
            Folder = _folder.Path,
            Username = Owner,
            Token = s_token,
            Port = port,
            DefaultLimit = defaultLimit,
            LoggerProvider = _log,
        });

    private string Url(string path, string? query = null) =>
        $"{_server.BaseUrl}{path}?access_token={Uri.EscapeDataString(s_token)}{(query is null ? "" : "&" + query)}";

    private async Task<(HttpResponseMessage Response, JsonElement Body)> GetAsync(string url)
    {
        var response = await _http.GetAsync(url);
        Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        var text = await response.Content.ReadAsStringAsync();
        return (response, JsonDocument.Parse(text).RootElement.Clone());
    }

    private static void AssertMessage(JsonElement body, string message)
    {
        Assert.Equal(JsonValueKind.Object, body.ValueKind);
        Assert.Equal(["message"], body.EnumerateObject().Select(p => p.Name));
        Assert.Equal(message, body.GetProperty("message").GetString());
    }

    private static string[] Ids(JsonElement collection) =>
        collection.GetProperty("features").EnumerateArray().Select(f => f.GetProperty("id").GetString()!).ToArray();

    private static string? NextLink(HttpResponseMessage response)
    {
        if (!response.Headers.TryGetValues("Link", out var values)) return null;
        var match = LinkPattern().Match(Assert.Single(values));
        Assert.True(match.Success, "the Link header has the form <url>; rel=\"next\"");
        return match.Groups[1].Value;
    }

    [GeneratedRegex("^<(.+)>; rel=\"next\"$")]
    private static partial Regex LinkPattern();

    [Fact]
    public void Start_BindsLoopbackOnAFreePort()
    {
        var baseUrl = new Uri(_server.BaseUrl);
        Assert.Equal("http", baseUrl.Scheme);
        Assert.Equal("127.0.0.1", baseUrl.Host);
        Assert.NotEqual(0, baseUrl.Port);
        Assert.False(_server.BaseUrl.EndsWith('/'));
    }

    [Fact]
    public async Task ListDatasets_AnswersTheServiceShape()
    {
        var (response, body) = await GetAsync(Url($"/datasets/v1/{Owner}"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(["short", "long", "empty"], body.EnumerateArray().Select(d => d.GetProperty("id").GetString()));
        foreach (var dataset in body.EnumerateArray())
            Assert.Equal(["owner", "id", "created", "modified", "bounds", "features", "size", "name", "description"],
                dataset.EnumerateObject().Select(p => p.Name));

        var shortOne = body[0];
        Assert.Equal(Owner, shortOne.GetProperty("owner").GetString());
        Assert.Equal("short one", shortOne.GetProperty("name").GetString());
        Assert.Equal("two points", shortOne.GetProperty("description").GetString());
        Assert.Equal("2025-01-02T03:04:05.678Z", shortOne.GetProperty("created").GetString());
        Assert.Equal("2025-02-03T04:05:06.000Z", shortOne.GetProperty("modified").GetString());
        Assert.Equal([4.5, 51.0, 4.75, 51.25], shortOne.GetProperty("bounds").EnumerateArray().Select(b => b.GetDouble()));
        Assert.Equal(2, shortOne.GetProperty("features").GetInt32());
        Assert.Equal(new FileInfo(Path.Combine(_folder.Path, "short.geojson")).Length, shortOne.GetProperty("size").GetInt64());

        var longOne = body[1];
        Assert.Equal(25, longOne.GetProperty("features").GetInt32());
        Assert.Equal("", longOne.GetProperty("description").GetString());
        Assert.True(DateTimeOffset.TryParse(longOne.GetProperty("modified").GetString(), out _), "a time from the file stands in");
        Assert.Empty(body[2].GetProperty("bounds").EnumerateArray());
    }

    [Fact]
    public async Task Features_AnswerAFeatureCollectionWithStringIds()
    {
        var (response, body) = await GetAsync(Url($"/datasets/v1/{Owner}/short/features"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(["type", "features"], body.EnumerateObject().Select(p => p.Name));
        Assert.Equal("FeatureCollection", body.GetProperty("type").GetString());
        Assert.Equal(["a", "b"], Ids(body));
        var first = body.GetProperty("features")[0];
        Assert.Equal("Feature", first.GetProperty("type").GetString());
        Assert.Equal("shop", first.GetProperty("properties").GetProperty("icon").GetString());
        Assert.Equal([4.5, 51.25], first.GetProperty("geometry").GetProperty("coordinates").EnumerateArray().Select(c => c.GetDouble()));
        Assert.Null(NextLink(response));
    }

    [Fact]
    public async Task Features_WithoutIdsInTheFile_GetIdsThatSurviveARestart()
    {
        var before = Ids((await GetAsync(Url($"/datasets/v1/{Owner}/long/features", "limit=100"))).Body);
        await _server.StopAsync();
        await _server.StartAsync();
        var after = Ids((await GetAsync(Url($"/datasets/v1/{Owner}/long/features", "limit=100"))).Body);

        Assert.Equal(before, after);
        Assert.Equal(25, before.Distinct().Count());
        Assert.Matches("^[0-9a-f]{32}$", before[3]);
        Assert.Equal("p04", before[4]);
    }

    [Theory]
    [InlineData(null, 10, 3)]
    [InlineData("1", 1, 25)]
    [InlineData("7", 7, 4)]
    [InlineData("25", 25, 1)]
    [InlineData("100", 25, 1)]
    public async Task Paging_FollowingLinkToTheEnd_SeesEveryFeatureOnceInFileOrder(string? limit, int firstPage, int pages)
    {
        var all = Ids((await GetAsync(Url($"/datasets/v1/{Owner}/long/features", "limit=100"))).Body);
        var seen = new List<string>();
        var url = Url($"/datasets/v1/{Owner}/long/features", limit is null ? null : $"limit={limit}");
        var fetched = 0;
        while (url is not null)
        {
            var (response, body) = await GetAsync(url);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            var ids = Ids(body);
            if (fetched == 0) Assert.Equal(firstPage, ids.Length);
            Assert.NotEmpty(ids);
            seen.AddRange(ids);
            fetched++;

            url = NextLink(response);
            if (url is null) continue;
            var next = new Uri(url);
            Assert.StartsWith(_server.BaseUrl + $"/datasets/v1/{Owner}/long/features?", url);
            var query = Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(next.Query);
            Assert.Equal(s_token, query["access_token"].ToString());
            Assert.Equal(ids[^1], query["start"].ToString());
            if (limit is null) Assert.False(query.ContainsKey("limit"));
            else Assert.Equal(limit, query["limit"].ToString());
        }

        Assert.Equal(pages, fetched);
        Assert.Equal(all, seen);
    }

    [Theory]
    [InlineData("localhost", "localhost")] // a client follows next links only to the address it called
    [InlineData("LocalHost", "LocalHost")]
    [InlineData("127.0.0.1", "127.0.0.1")]
    [InlineData("parks.example", "127.0.0.1")] // any other Host header: the link still leads back here
    public async Task Paging_TheNextLink_LeadsBackToTheNameCalled_WhenItIsLoopback(string host, string linked)
    {
        var port = new Uri(_server.BaseUrl).Port;
        using var request = new HttpRequestMessage(HttpMethod.Get, Url($"/datasets/v1/{Owner}/long/features"));
        request.Headers.Host = $"{host}:{port}";

        using var response = await _http.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.StartsWith($"http://{linked}:{port}/datasets/v1/{Owner}/long/features?", NextLink(response));
    }

    [Fact]
    public async Task Paging_ConfiguredDefaultLimit_AppliesWhenNoLimitIsGiven()
    {
        await _server.DisposeAsync();
        _server = await StartAsync(defaultLimit: 100);

        var (response, body) = await GetAsync(Url($"/datasets/v1/{Owner}/long/features"));

        Assert.Equal(25, Ids(body).Length);
        Assert.Null(NextLink(response));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("101")]
    [InlineData("abc")]
    [InlineData("-1")]
    [InlineData("+5")]
    [InlineData("5.5")]
    [InlineData("")]
    [InlineData("99999999999")]
    public async Task Limit_OutOfRangeOrNotANumber_Is422(string limit)
    {
        var (response, body) = await GetAsync(Url($"/datasets/v1/{Owner}/long/features", $"limit={Uri.EscapeDataString(limit)}"));

        Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
        AssertMessage(body, "limit must be a whole number from 1 to 100");
    }

    [Fact]
    public async Task Limit_GivenTwice_Is422()
    {
        var (response, _) = await GetAsync(Url($"/datasets/v1/{Owner}/long/features", "limit=5&limit=6"));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
    }

    [Fact]
    public async Task Start_AfterTheLastId_GivesAnEmptyCollectionWithoutLink()
    {
        var (response, body) = await GetAsync(Url($"/datasets/v1/{Owner}/short/features", "start=b"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("FeatureCollection", body.GetProperty("type").GetString());
        Assert.Empty(Ids(body));
        Assert.Null(NextLink(response));
    }

    [Fact]
    public async Task Start_UnknownId_Is422()
    {
        var (response, body) = await GetAsync(Url($"/datasets/v1/{Owner}/short/features", "start=zzz"));

        Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
        AssertMessage(body, "start must be the id of a feature of this dataset");
    }

    [Theory]
    [InlineData("/datasets/v1/treehouse", "")]
    [InlineData("/datasets/v1/treehouse", "?access_token=")]
    [InlineData("/datasets/v1/treehouse", "?access_token=sk.wrong")]
    [InlineData("/datasets/v1/treehouse/short/features", "?access_token={token}x")]
    [InlineData("/datasets/v1/treehouse/short/features", "?access_token={token}&access_token={token}")]
    [InlineData("/datasets/v1/treehouse/short/features", "?ACCESS_TOKEN=x")]
    [InlineData("/somewhere/else", "")]
    public async Task Token_MissingOrWrong_Is401(string path, string query)
    {
        var (response, body) = await GetAsync(_server.BaseUrl + path + query.Replace("{token}", s_token));

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        AssertMessage(body, "Not Authorized - Invalid Token");
    }

    [Theory]
    [InlineData("/datasets/v1/someone")]
    [InlineData("/datasets/v1/TREEHOUSE")]
    [InlineData("/datasets/v1/someone/short/features")]
    [InlineData("/datasets/v1/treehouse/missing/features")]
    [InlineData("/datasets/v1/treehouse/SHORT/features")]
    [InlineData("/datasets/v1/treehouse/short.geojson/features")]
    [InlineData("/datasets/v1/treehouse/..%2Fshort/features")]
    [InlineData("/datasets/v1/treehouse/datasets/features")]
    [InlineData("/datasets/v1/treehouse/short")]
    [InlineData("/datasets/v1/treehouse/short/features/a")]
    [InlineData("/datasets/v1")]
    [InlineData("/short.geojson")]
    [InlineData("/")]
    public async Task UnknownUserDatasetOrPath_Is404(string path)
    {
        var (response, body) = await GetAsync(Url(path));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        AssertMessage(body, "Not Found");
    }

    [Fact]
    public async Task OtherMethods_Are405()
    {
        var response = await _http.PostAsync(Url($"/datasets/v1/{Owner}"), new StringContent("{}"));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        AssertMessage(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement, "Method Not Allowed");
    }

    [Fact]
    public async Task CorruptDatasetFiles_AreSkippedWithAWarning_WhileTheOthersServe()
    {
        _folder.Write("broken.geojson", """{"type":"FeatureCollection","features":[{"type":"Feat""");
        _folder.Write("unclosed.geojson", TempDatasetFolder.Collection(
            """{"type":"Feature","properties":{},"geometry":{"type":"Polygon","coordinates":[[[0,0],[1,0],[1,1],[0,1]]]}}"""));
        await _server.DisposeAsync();
        _server = await StartAsync();

        // A file that is no JSON is skipped; a file whose only feature is broken is served without it.
        Assert.Equal(["short", "long", "empty", "unclosed"], _server.Datasets.Select(d => d.Id));
        Assert.Equal(0, _server.Datasets.Single(d => d.Id == "unclosed").FeatureCount);
        Assert.Contains(_server.Warnings, w => w.Contains("broken.geojson", StringComparison.Ordinal) && w.Contains("not valid JSON"));
        Assert.Contains(_server.Warnings, w => w.Contains("unclosed.geojson: features[0] is left out", StringComparison.Ordinal) && w.Contains("ring"));
        Assert.Contains(_log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("broken.geojson"));

        var (list, listBody) = await GetAsync(Url($"/datasets/v1/{Owner}"));
        Assert.Equal(HttpStatusCode.OK, list.StatusCode);
        Assert.Equal(4, listBody.GetArrayLength());
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(Url($"/datasets/v1/{Owner}/broken/features"))).Response.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await GetAsync(Url($"/datasets/v1/{Owner}/short/features"))).Response.StatusCode);
    }

    [Fact]
    public async Task Logs_NeverHoldTheTokenOrAQueryString()
    {
        const string wrongToken = "sk.not-the-right-one.abcdefgh";
        _folder.Write("broken.geojson", "{");
        await _server.DisposeAsync();
        _server = await StartAsync();

        await GetAsync(Url($"/datasets/v1/{Owner}"));
        await GetAsync(Url($"/datasets/v1/{Owner}/long/features", "limit=3"));
        await GetAsync(Url($"/datasets/v1/{Owner}/long/features", "limit=abc"));
        await GetAsync(Url($"/datasets/v1/{Owner}/missing/features"));
        await GetAsync($"{_server.BaseUrl}/datasets/v1/{Owner}?access_token={wrongToken}");
        await _http.DeleteAsync(Url($"/datasets/v1/{Owner}"));
        await _server.StopAsync();

        var text = _log.Text;
        Assert.Contains("Serving 3 datasets", text);
        Assert.Contains("broken.geojson", text);
        Assert.DoesNotContain(s_token, text);
        Assert.DoesNotContain(wrongToken, text);
        Assert.DoesNotContain("access_token", text);
        Assert.DoesNotContain("limit=", text);
    }

    [Fact]
    public async Task Start_OnAPortInUse_FailsWithAClearMessage()
    {
        var port = new Uri(_server.BaseUrl).Port;
        await using var second = new DatasetsServer(new DatasetsServerOptions
        {
            Folder = _folder.Path,
            Username = Owner,
            Token = s_token,
            Port = port,
        });

        var error = await Assert.ThrowsAsync<IOException>(() => second.StartAsync());

        Assert.Contains($"127.0.0.1:{port}", error.Message);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public async Task Stop_ClosesThePort_AndStartServesAgain()
    {
        var url = Url($"/datasets/v1/{Owner}");
        await _server.StopAsync();

        Assert.False(_server.IsRunning);
        Assert.Throws<InvalidOperationException>(() => _server.BaseUrl);
        await Assert.ThrowsAsync<HttpRequestException>(() => _http.GetAsync(url));

        await _server.StartAsync();
        Assert.Equal(HttpStatusCode.OK, (await GetAsync(Url($"/datasets/v1/{Owner}"))).Response.StatusCode);
    }

    [Fact]
    public async Task Dispose_Twice_IsHarmless_AndADisposedServerDoesNotStart()
    {
        await _server.DisposeAsync();
        await _server.DisposeAsync();

        await Assert.ThrowsAsync<ObjectDisposedException>(() => _server.StartAsync());
    }

    [Theory]
    [InlineData("", Owner, "t", 0, 10)]
    [InlineData("x", "", "t", 0, 10)]
    [InlineData("x", "a/b", "t", 0, 10)]
    [InlineData("x", Owner, "", 0, 10)]
    [InlineData("x", Owner, "t", -1, 10)]
    [InlineData("x", Owner, "t", 65536, 10)]
    [InlineData("x", Owner, "t", 0, 0)]
    [InlineData("x", Owner, "t", 0, 101)]
    public void Options_Invalid_AreRefusedAtConstruction(string folder, string username, string token, int port, int defaultLimit)
    {
        Assert.ThrowsAny<ArgumentException>(() => new DatasetsServer(new DatasetsServerOptions
        {
            Folder = folder,
            Username = username,
            Token = token,
            Port = port,
            DefaultLimit = defaultLimit,
        }));
    }

    [Fact]
    public async Task Start_WithAMissingFolder_Throws()
    {
        await using var server = new DatasetsServer(new DatasetsServerOptions
        {
            Folder = Path.Combine(_folder.Path, "nope"),
            Username = Owner,
            Token = s_token,
        });

        await Assert.ThrowsAsync<DirectoryNotFoundException>(() => server.StartAsync());
    }
}
