using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Parks;

public sealed class SpawnControllerTests : IDisposable
{
    private readonly LocalParkServer _parks = new();
    private GameTestHost? _game;

    public void Dispose()
    {
        _game?.Dispose();
        _parks.Dispose();
    }

    /// <summary>A park of two line strings, two boxes, two points of interest, and what the game leaves out.</summary>
    private LocalParkServer WithElderwood(string name = "elderwood hollow") => _parks.Dataset("park-elderwood", name,
        LocalParkServer.Line("border-1", (5.690, 50.260), (5.700, 50.260), (5.700, 50.265)),
        LocalParkServer.Box("box-1", 5.694, 50.262, "MysteryBox", "Mossy Stump", range: 6, resource: 2, count: 3),
        LocalParkServer.Poi("poi-1", 5.695, 50.261, "reception", "POI"),
        LocalParkServer.Line("border-2", (5.690, 50.265), (5.690, 50.260)),
        LocalParkServer.Box("box-2", 5.696, 50.263, "Box", "Fern Gully", range: 0, resource: 4, count: 20),
        LocalParkServer.Poi("poi-2", 5.697, 50.262, "golf"),
        LocalParkServer.Point("flag", 5.698, 50.262, """{"type":"flag"}"""),
        """{"id":"pond","type":"Feature","properties":{},"geometry":{"type":"Polygon","coordinates":[[[5.691,50.261],[5.692,50.261],[5.692,50.262],[5.691,50.261]]]}}""",
        """{"id":"trees","type":"Feature","properties":{},"geometry":{"type":"MultiPoint","coordinates":[[5.691,50.261],[5.692,50.262]]}}""");

    private (GameTestHost Game, SpawnController Spawn) Boot(Treehouse.Game.Core.DeploymentSettings settings)
    {
        _game = new GameTestHost(settings: settings);
        _game.Boot();
        var spawn = new GameObject("SpawnController").AddComponent<SpawnController>();
        spawn.spawnedObjects = new GameObject("spawnedObjects");
        _game.Host.Step();
        return (_game, spawn);
    }

    /// <summary>The warnings of the park code (the remote configuration has no URL in these tests and says so).</summary>
    private static List<string> Warnings(GameTestHost game) => game.Host.Logs.Entries
        .Where(e => e.Level >= LogLevel.Warning && !e.Message.StartsWith("Remote configuration", StringComparison.Ordinal))
        .Select(e => e.Message).ToList();

    private bool Until(Func<bool> condition) => _game!.Host.StepUntil(condition, 10, realTimeout: true);

    private void RunToEnd(SpawnController spawn, System.Collections.IEnumerator routine)
    {
        spawn.StartCoroutine(routine);
        Assert.True(Until(() => _game!.World.Coroutines.RunningCount == 0));
    }

    [Fact]
    public void GetParkByName_FindsTheDataset_ReadsItsFeatures_SortsThem_AndCachesBothBodies()
    {
        WithElderwood().Start();
        var (game, spawn) = Boot(_parks.Settings);

        RunToEnd(spawn, spawn.GetParkByName("elderwood hollow"));

        var park = spawn.loadedPark!;
        Assert.Equal(["Mossy Stump", "Fern Gully"], park.MysteryBoxes.Select(b => b.properties.locationName));
        Assert.Equal((6, ResourceType.Stone, 3), (park.MysteryBoxes[0].properties.range, park.MysteryBoxes[0].properties.resource, park.MysteryBoxes[0].properties.resourceCount));
        Assert.Equal(["reception", "golf"], park.PointsOfInterest.Select(p => p.properties.icon));
        // The two line strings are one border: the last point of the first is followed by the first of the second.
        Assert.Equal([[5.690, 50.260], [5.700, 50.260], [5.700, 50.265], [5.690, 50.265], [5.690, 50.260]], park.Border);
        Assert.Equal(2, park.LineStrings);
        Assert.Equal(3, park.Notes.Count(n => !n.IsFault)); // the "flag" point, the polygon and the multi-point

        var profile = GameManager.playerProfile;
        Assert.Equal("park-elderwood", JsonTree.Parse(profile.GetParkByNameResponse())[0]["id"].Value);
        Assert.Equal(9, JsonTree.Parse(profile.GetParkByIdResponse())["features"].Count);
        var stored = JsonUtility.FromJson<Profile>(game.Prefs.GetString(PlayerPrefKeys.PROFILE, ""));
        Assert.Equal(profile.GetParkByIdResponse(), stored.mapSettings.parkByIdResponse);
        Assert.Equal(profile.GetParkByNameResponse(), stored.mapSettings.parkByNameResponse);
        Assert.Contains(game.Host.Logs.Entries, e => e.Level == LogLevel.Debug && e.Message == profile.GetParkByIdResponse());
        Assert.Empty(Warnings(game));
    }

    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("localhost")] // the server's next links must lead back to the name the game called
    public void APark_LongerThanOnePage_IsReadWhole(string host)
    {
        var boxes = Enumerable.Range(0, 23).Select(i => LocalParkServer.Box($"b{i:00}", 5.69 + i * 1e-4, 50.26, name: $"Spot {i}")).ToArray();
        _parks.Dataset("park-big", "big park", boxes).Start(defaultLimit: 10);
        var settings = _parks.Settings;
        settings.Datasets.BaseUrl = settings.Datasets.BaseUrl.Replace("127.0.0.1", host, StringComparison.Ordinal);
        var (game, spawn) = Boot(settings);

        RunToEnd(spawn, spawn.GetParkByName("big park"));

        Assert.Equal(23, spawn.loadedPark!.MysteryBoxes.Count);
        var cached = GameManager.playerProfile.GetParkByIdResponse();
        Assert.Equal(23, JsonTree.Parse(cached)["features"].Count);
        // The joined body is what is cached and what is logged.
        Assert.Contains(game.Host.Logs.Entries, e => e.Level == LogLevel.Debug && e.Message == cached);
        Assert.Empty(Warnings(game));
    }

    [Fact]
    public void TheThreeRequests_ReachTheServiceAtTheirUrls_WithTheTokenAsAQueryParameter_AndNoWhereElse()
    {
        const string token = "sk.eyJ1IjoidHJlZWhvdXNlIn0.Aa1-Bb2_Cc3";
        using var http = new ScriptedHttpServer();
        http.Handler = path => path switch
        {
            _ when path.StartsWith("/datasets/v1/treehouse-acct/park-list/features?", StringComparison.Ordinal) =>
                new ScriptedHttpServer.Answer(200, LocalParkServer.Collection(LocalParkServer.ListPoint("p", 5.69, 50.26, "Elderwood Hollow", "forest", 2))),
            _ when path.StartsWith("/datasets/v1/treehouse-acct?", StringComparison.Ordinal) =>
                // An id from the response goes into the next path as one escaped segment.
                new ScriptedHttpServer.Answer(200, """[{"owner":"treehouse-acct","id":"parks/elder wood","name":"elderwood hollow"}]"""),
            _ => new ScriptedHttpServer.Answer(200, LocalParkServer.Collection(LocalParkServer.Box("b", 5.69, 50.26))),
        };
        var settings = new DeploymentSettings
        {
            Datasets = new DatasetsSettings { BaseUrl = http.BaseUrl + "/", Username = "treehouse-acct", ParkListId = "park-list", Token = token },
        };
        var (game, spawn) = Boot(settings);

        var calls = 0;
        RunToEnd(spawn, Utils.GetParkCoords(_ => calls++));
        RunToEnd(spawn, spawn.GetParkByName("elderwood hollow"));

        Assert.Equal(1, calls);
        Assert.Equal(
        [
            $"/datasets/v1/treehouse-acct/park-list/features?access_token={token}",
            $"/datasets/v1/treehouse-acct?access_token={token}",
            $"/datasets/v1/treehouse-acct/parks%2Felder%20wood/features?access_token={token}",
        ], http.Requests);
        Assert.Single(spawn.loadedPark!.MysteryBoxes);
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Message.Contains(token, StringComparison.Ordinal) || e.Message.Contains("access_token", StringComparison.Ordinal));
    }

    [Fact]
    public void ADatasetNamedWithCapitals_IsNotFound_AndThatIsLogged()
    {
        WithElderwood("Elderwood Hollow").Start();
        var (game, spawn) = Boot(_parks.Settings);

        RunToEnd(spawn, spawn.GetParkByName("elderwood hollow"));

        Assert.Contains(game.Host.Logs.Entries, e => e.Level == LogLevel.Info && e.Message == "ERROR: Could not find park: elderwood hollow");
        Assert.Null(spawn.loadedPark);
        Assert.Equal("", GameManager.playerProfile.GetParkByIdResponse());
    }

    [Fact]
    public void Offline_WithAllCachesFilled_BuildsTheWholeParkFromTheCache()
    {
        WithElderwood().Start();
        var (_, online) = Boot(_parks.Settings);
        RunToEnd(online, online.GetParkByName("elderwood hollow"));
        var stored = _game!.Prefs.GetString(PlayerPrefKeys.PROFILE, "");
        _game.Dispose();

        var (game, spawn) = Boot(_parks.OfflineSettings);
        game.Prefs.SetString(PlayerPrefKeys.PROFILE, stored);
        GameManager.playerProfile.LoadProfileData();
        RunToEnd(spawn, spawn.GetParkByName("elderwood hollow"));

        Assert.Equal(2, spawn.loadedPark!.MysteryBoxes.Count);
        Assert.Equal(2, spawn.loadedPark.PointsOfInterest.Count);
        Assert.Equal(5, spawn.loadedPark.Border.Count);
        var failures = game.Host.Logs.Entries.Where(e => e.Message.Contains(": Error: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, failures.Count);
        Assert.All(failures, f => Assert.Equal(LogLevel.Info, f.Level));
        Assert.StartsWith(LocalParkServer.Owner + ": Error: Cannot connect to destination host", failures[0].Message, StringComparison.Ordinal);
        Assert.StartsWith("features: Error: Cannot connect to destination host", failures[1].Message, StringComparison.Ordinal);
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Message.Contains(_parks.Token, StringComparison.Ordinal) || e.Message.Contains("access_token", StringComparison.Ordinal));
        // The cached copy is used as it is, not stored again.
        Assert.Equal(stored, game.Prefs.GetString(PlayerPrefKeys.PROFILE, ""));
    }

    [Fact]
    public void Offline_WithAnEmptyFeaturesCache_RemovesThePreviousBoxes_AndWarns()
    {
        var (game, spawn) = Boot(_parks.OfflineSettings);
        for (var i = 0; i < 3; i++) new GameObject($"old box {i}").Transform.SetParent(spawn.spawnedObjects!.Transform, false);

        RunToEnd(spawn, spawn.GetParkById("park-elderwood"));
        game.Host.Step();

        Assert.Empty(spawn.spawnedObjects!.Transform.Children);
        Assert.Contains(game.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message == "No internet and no cache");
        Assert.Null(spawn.loadedPark);
    }

    [Fact]
    public void Offline_WithAnEmptyListCache_WarnsAndStops()
    {
        var (game, spawn) = Boot(_parks.OfflineSettings);
        RunToEnd(spawn, spawn.GetParkByName("elderwood hollow"));
        Assert.Contains(game.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message == "No internet and no cache");
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Message.StartsWith("features: Error", StringComparison.Ordinal));
    }

    [Fact]
    public void AnHttpErrorBodyThatIsNotJson_IsNotCached_AndBuildsNothing()
    {
        using var http = new ScriptedHttpServer();
        http.Handler = _ => new ScriptedHttpServer.Answer(502, "<html><body>Bad gateway</body></html>", ContentType: "text/html");
        var settings = new DeploymentSettings
        {
            Datasets = new DatasetsSettings { BaseUrl = http.BaseUrl, Username = "u", ParkListId = "l", Token = Treehouse.Datasets.DatasetsToken.CreateRandom() },
        };
        var (game, spawn) = Boot(settings);
        GameManager.playerProfile.SetParkByIdResponse("""{"type":"FeatureCollection","features":[]}""");
        GameManager.playerProfile.SetParkByNameResponse("""[]""");
        new GameObject("old box").Transform.SetParent(spawn.spawnedObjects!.Transform, false);

        RunToEnd(spawn, spawn.GetParkById("park-x"));
        RunToEnd(spawn, spawn.GetParkByName("x"));
        game.Host.Step();

        Assert.Equal("""{"type":"FeatureCollection","features":[]}""", GameManager.playerProfile.GetParkByIdResponse());
        Assert.Equal("[]", GameManager.playerProfile.GetParkByNameResponse());
        Assert.Null(spawn.loadedPark);
        Assert.Empty(spawn.spawnedObjects!.Transform.Children);
        var warnings = Warnings(game);
        Assert.Equal(2, warnings.Count);
        Assert.StartsWith("The park-features request (HTTP 502) was not used: the response is a web page", warnings[0], StringComparison.Ordinal);
        Assert.StartsWith("The dataset-list request (HTTP 502) was not used", warnings[1], StringComparison.Ordinal);
    }

    [Fact]
    public void BrokenFeatures_AreDroppedOneByOne_WithAWarningEach()
    {
        _parks.Dataset("park-odd", "odd park",
            LocalParkServer.Box("ok", 5.69, 50.26),
            """{"id":"nowhere","type":"Feature","properties":{"type":"box"},"geometry":null}""",
            """{"id":"bad-range","type":"Feature","properties":{"type":"box","range":"far"},"geometry":{"type":"Point","coordinates":[5.69,50.26]}}""",
            LocalParkServer.Poi("ok-poi", 5.691, 50.261, "shop")).Start();
        var (game, spawn) = Boot(_parks.Settings);

        RunToEnd(spawn, spawn.GetParkByName("odd park"));

        Assert.Single(spawn.loadedPark!.MysteryBoxes);
        Assert.Single(spawn.loadedPark.PointsOfInterest);
        var warnings = Warnings(game);
        Assert.Equal(2, warnings.Count);
        Assert.Equal("The park features: feature 1 \"nowhere\" was left out: it has no geometry", warnings[0]);
        Assert.StartsWith("The park features: feature 2 \"bad-range\" was left out: ", warnings[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Destroying_TheController_EndsItsRoutine_WithoutCachingAnything()
    {
        using var http = new ScriptedHttpServer();
        var release = new ManualResetEventSlim();
        http.Handler = _ =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return new ScriptedHttpServer.Answer(200, """{"type":"FeatureCollection","features":[]}""");
        };
        var settings = new DeploymentSettings
        {
            Datasets = new DatasetsSettings { BaseUrl = http.BaseUrl, Username = "u", ParkListId = "l", Token = Treehouse.Datasets.DatasetsToken.CreateRandom() },
        };
        var (game, spawn) = Boot(settings);
        spawn.StartCoroutine(spawn.GetParkById("park-x"));
        Assert.True(Until(() => !http.Requests.IsEmpty));

        EngineObject.Destroy(spawn.GameObject);
        game.Host.Step();
        release.Set();
        game.Host.Advance(0.5f);

        Assert.Equal("", GameManager.playerProfile.GetParkByIdResponse());
        Assert.Null(SpawnController.instance);
    }
}
