using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Location;

namespace Treehouse.Game.Tests.Parks;

public sealed class UtilsParksTests : IDisposable
{
    private readonly LocalParkServer _parks = new();
    private GameTestHost? _game;

    public void Dispose()
    {
        _game?.Dispose();
        _parks.Dispose();
    }

    private GameTestHost Game(DeploymentSettings settings)
    {
        _game = new GameTestHost(settings: settings);
        return _game;
    }

    private static Feature ListFeature(double lat, double lon, string? name, string? style, int boxes = 0) => new()
    {
        geometry = new Geometry { type = "Point", coordinates = [lon, lat] },
        properties = new Properties { parkname = name, style = style, active_mystery_boxes = boxes },
    };

    private List<ParkCoordsResponse> RunGetParkCoords(GameTestHost game)
    {
        var calls = new List<ParkCoordsResponse>();
        var routine = RoutineHost.Run(Utils.GetParkCoords(calls.Add));
        Assert.True(game.Host.StepUntil(() => routine.IsFinished, 10, realTimeout: true));
        return calls;
    }

    [Theory]
    [InlineData("https://api.example.com", "acme", "list-1", "sk.token-one.abc", "parkid",
        "https://api.example.com/datasets/v1/acme/list-1/features?access_token=sk.token-one.abc",
        "https://api.example.com/datasets/v1/acme?access_token=sk.token-one.abc",
        "https://api.example.com/datasets/v1/acme/parkid/features?access_token=sk.token-one.abc")]
    [InlineData("http://127.0.0.1:9/", "a b", "x/y", "sk.token+two.abc", "../other?x=1",
        "http://127.0.0.1:9/datasets/v1/a%20b/x%2Fy/features?access_token=sk.token%2Btwo.abc",
        "http://127.0.0.1:9/datasets/v1/a%20b?access_token=sk.token%2Btwo.abc",
        "http://127.0.0.1:9/datasets/v1/a%20b/..%2Fother%3Fx%3D1/features?access_token=sk.token%2Btwo.abc")]
    public void TheThreeRequests_HaveTheirUrls_WithNamesEscapedAsPathSegments(string baseUrl, string user, string listId, string token, string parkId,
        string parkList, string datasetList, string parkFeatures)
    {
        Game(new DeploymentSettings { Datasets = new DatasetsSettings { BaseUrl = baseUrl, Username = user, ParkListId = listId, Token = token } });
        Assert.Equal(parkList, DatasetsUrls.ParkList());
        Assert.Equal(datasetList, DatasetsUrls.DatasetList());
        Assert.Equal(parkFeatures, DatasetsUrls.ParkFeatures(parkId));
    }

    [Fact]
    public void GetParkCoords_Arrived_GivesTheBodyAndItsFeatures_OnceAndSilently()
    {
        _parks.Dataset(LocalParkServer.ParkListId, "park list",
            LocalParkServer.ListPoint("p1", 5.69, 50.26, "Elderwood Hollow", "forest", 4),
            LocalParkServer.ListPoint("p2", 6.51, 52.86, "Clover Fields", "MEADOW", 3)).Start();
        var game = Game(_parks.Settings);

        var calls = RunGetParkCoords(game);

        var response = Assert.Single(calls);
        Assert.True(response.success);
        Assert.Equal(2, response.pointOfInterests!.features.Count);
        Assert.Equal("Clover Fields", response.pointOfInterests.features[1].properties.parkname);
        Assert.Equal("p1", JsonTree.Parse(response.fullReponse!)["features"][0]["id"].Value);
        Assert.Equal("/datasets/v1/treehouse-test/park-list/features", new Uri(DatasetsUrls.ParkList()).AbsolutePath);
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void GetParkCoords_AListLongerThanOnePage_ArrivesWhole_AsOneBody()
    {
        var parks = Enumerable.Range(0, 14).Select(i => LocalParkServer.ListPoint($"p{i:00}", 5 + i * 0.5, 50, $"Park {i}", "forest", 3)).ToArray();
        _parks.Dataset(LocalParkServer.ParkListId, "park list", parks).Start(defaultLimit: 10);
        var game = Game(_parks.Settings);

        var response = Assert.Single(RunGetParkCoords(game));

        Assert.True(response.success);
        Assert.Equal(14, response.pointOfInterests!.features.Count);
        Assert.Equal(Enumerable.Range(0, 14).Select(i => $"p{i:00}"), JsonTree.Parse(response.fullReponse!)["features"].Children.Select(f => f["id"].Value));
    }

    [Fact]
    public void GetParkCoords_TransportFailure_CallsBackOnce_WithoutSuccess()
    {
        var game = Game(_parks.OfflineSettings);
        var response = Assert.Single(RunGetParkCoords(game));
        Assert.False(response.success);
        Assert.Null(response.pointOfInterests);
        Assert.Null(response.fullReponse);
    }

    [Fact]
    public void GetParkCoords_WrongToken_IsRefused_CallsBackOnce_AndNeverLogsTheToken()
    {
        _parks.Dataset(LocalParkServer.ParkListId, "park list").Start();
        var settings = _parks.Settings;
        settings.Datasets.Token = "sk." + new string('w', 70) + "." + new string('z', 23);
        var game = Game(settings);

        var response = Assert.Single(RunGetParkCoords(game));

        Assert.False(response.success);
        var warning = Assert.Single(game.Host.Logs.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("The park-list request (HTTP 401) was not used: the response is not a feature collection (an object without a \"features\" array): "
            + "\"Not Authorized - Invalid Token\". The last good copy is kept.", warning.Message);
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Message.Contains(settings.Datasets.Token, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(200, "<html><body>Welcome to the park Wi-Fi</body></html>")]
    [InlineData(200, """{"type":"FeatureCollection","features":[{"id":""")]
    [InlineData(200, """[{"id":"park-list"}]""")]
    [InlineData(503, "")]
    public void GetParkCoords_ABodyThatCannotBeUsed_CallsBackOnce_WithoutSuccess(int status, string body)
    {
        using var http = new ScriptedHttpServer();
        http.Handler = _ => new ScriptedHttpServer.Answer(status, body);
        var game = Game(new DeploymentSettings { Datasets = new DatasetsSettings { BaseUrl = http.BaseUrl, Username = "u", ParkListId = "l", Token = Treehouse.Datasets.DatasetsToken.CreateRandom() } });

        var response = Assert.Single(RunGetParkCoords(game));

        Assert.False(response.success);
        Assert.Null(response.pointOfInterests);
        Assert.Null(response.fullReponse);
        Assert.Single(game.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The park-list request", StringComparison.Ordinal));
    }

    [Fact]
    public void GetParkCoords_DropsFeaturesWithoutGeometryPropertiesOrCoordinates_OneByOne()
    {
        using var http = new ScriptedHttpServer();
        var body = LocalParkServer.Collection(
            LocalParkServer.ListPoint("good", 5.69, 50.26, "Elderwood Hollow", "forest", 4),
            """{"id":"no-geometry","type":"Feature","properties":{"parkname":"A"},"geometry":null}""",
            """{"id":"no-properties","type":"Feature","geometry":{"type":"Point","coordinates":[1,2]}}""",
            """{"id":"no-coordinates","type":"Feature","properties":{"parkname":"C"},"geometry":{"type":"Point","coordinates":[1]}}""",
            """{"id":"bad-count","type":"Feature","properties":{"parkname":"B","active_mystery_boxes":"three"},"geometry":{"type":"Point","coordinates":[1,2]}}""",
            LocalParkServer.ListPoint("good-2", 6.51, 52.86, "Clover Fields", "meadow", 3));
        http.Handler = _ => new ScriptedHttpServer.Answer(200, body);
        var game = Game(new DeploymentSettings { Datasets = new DatasetsSettings { BaseUrl = http.BaseUrl, Username = "u", ParkListId = "l", Token = Treehouse.Datasets.DatasetsToken.CreateRandom() } });

        var response = Assert.Single(RunGetParkCoords(game));

        Assert.Equal(["Elderwood Hollow", "Clover Fields"], response.pointOfInterests!.features.Select(f => f.properties.parkname));
        Assert.Equal(body, response.fullReponse);
        var warnings = game.Host.Logs.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(4, warnings.Count);
        Assert.Equal("The park list: feature 1 \"no-geometry\" was left out: it has no geometry", warnings[0]);
        Assert.Equal("The park list: feature 2 \"no-properties\" was left out: it has no properties", warnings[1]);
        Assert.Equal("The park list: feature 3 \"no-coordinates\" was left out: its coordinates are not [longitude, latitude]", warnings[2]);
        Assert.StartsWith("The park list: feature 4 \"bad-count\" was left out: ", warnings[3], StringComparison.Ordinal);
    }

    [Fact]
    public void FindClosestPark_TakesTheNearestByDegrees_AndTiesKeepTheFirst()
    {
        var game = Game(new DeploymentSettings());
        List<Feature> list =
        [
            ListFeature(50.0, 5.0, "North Park", "Forest", 4),
            ListFeature(48.0, 5.0, "South Park", "BEACH", 6),
            ListFeature(49.0, 6.0, "East Park", "water", 5),
        ];

        var tie = Utils.FindClosestPark(list, new GeoCoordinate(49.0, 5.0));
        Assert.Equal(("north park", "forest", 4), (tie.parkName, tie.parkStyle, tie.activeMysteryBoxes));

        var east = Utils.FindClosestPark(list, new GeoCoordinate(49.1, 5.9));
        Assert.Equal("east park", east.parkName);

        var distances = game.Events("park_location").Select(e => double.Parse(e.Single(p => p.Name == "distance").Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(1.0, distances[0], 9);
        Assert.Equal(Math.Sqrt(0.1 * 0.1 + 0.1 * 0.1), distances[1], 9);
    }

    [Fact]
    public void FindClosestPark_FarFromEveryPark_StillGivesTheNearest_WithItsDistance_AndAbsentNamesStayAbsent()
    {
        var game = Game(new DeploymentSettings());
        List<Feature> list = [ListFeature(50.26, 5.69, null, null, 2), ListFeature(55.95, 8.19, "Sandpiper Dunes", "beach")];

        var result = Utils.FindClosestPark(list, new GeoCoordinate(70.0, 20.0));

        Assert.Equal("sandpiper dunes", result.parkName);
        var near = Utils.FindClosestPark(list, new GeoCoordinate(50.2, 5.7));
        Assert.Null(near.parkName);
        Assert.Null(near.parkStyle);
        Assert.Equal(2, near.activeMysteryBoxes);
        var far = game.Events("park_location")[0].Single(p => p.Name == "distance").Value;
        Assert.Equal(Math.Sqrt(Math.Pow(70.0 - 55.95, 2) + Math.Pow(20.0 - 8.19, 2)), double.Parse(far, System.Globalization.CultureInfo.InvariantCulture), 6);
    }

    [Fact]
    public void FindClosestPark_OfAnEmptyList_IsEmpty_AndReportsTheLargestDouble()
    {
        var game = Game(new DeploymentSettings());
        var result = Utils.FindClosestPark([], new GeoCoordinate(1, 2));
        Assert.Null(result.parkName);
        Assert.Equal(0, result.activeMysteryBoxes);
        Assert.Equal("1.7976931348623157E+308", game.Events("park_location")[0].Single().Value);
    }

    [Fact]
    public void ClearGameObject_DestroysEveryChild_AndIgnoresAnAbsentObject()
    {
        var game = Game(new DeploymentSettings());
        var parent = new GameObject("parent");
        for (var i = 0; i < 3; i++) new GameObject($"c{i}").Transform.SetParent(parent.Transform, false);
        Utils.ClearGameObject(parent);
        Utils.ClearGameObject(null);
        game.Host.Step();
        Assert.Empty(parent.Transform.Children);
    }
}
