using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Location;

namespace Treehouse.Game.Tests.Parks;

public sealed class LoadingSceneGUIManagerTests : IDisposable
{
    private static readonly GeoCoordinate NearElderwood = new(50.2610, 5.6950);
    private static readonly GeoCoordinate NearClover = new(52.8600, 6.5200);

    private readonly LocalParkServer _parks = new();
    private GameTestHost? _game;
    private SimulatedLocationProvider? _provider;

    public void Dispose()
    {
        _game?.Dispose();
        _parks.Dispose();
    }

    private static string ParkList() => LocalParkServer.Collection(
        LocalParkServer.ListPoint("p1", 5.694318, 50.261743, "Elderwood Hollow", "Forest", 4),
        LocalParkServer.ListPoint("p2", 6.517209, 52.864127, "Clover Fields", "meadow", 3));

    private LocalParkServer ServeParkList()
    {
        File.WriteAllText(Path.Combine(_parks.Folder, LocalParkServer.ParkListId + ".geojson"), ParkList());
        return _parks.Dataset(LocalParkServer.ParkListId, "park list", JsonTree.Parse(ParkList())["features"].Children.Select(f => f.ToJson()).ToArray());
    }

    /// <summary>A game whose simulated player stands at <paramref name="start"/>, with stand-ins for the map and build scenes.</summary>
    private GameTestHost Game(DeploymentSettings settings, GeoCoordinate start, double updateInterval = 1.0)
    {
        _provider = new SimulatedLocationProvider(start) { KeyboardEnabled = false, UpdateInterval = updateInterval };
        _game = new GameTestHost(settings: settings, beforeSetup: w => LocationKit.Install(w, _provider));
        _game.RegisterPlainScene(SceneNames.MapScene);
        _game.RegisterPlainScene(SceneNames.BuildScene);
        _game.RegisterPlainScene("Boot");
        _game.Host.LoadScene("Boot");
        return _game;
    }

    private LoadingSceneGUIManager OpenLoadingScene()
    {
        _game!.Host.LoadScene(SceneNames.LoadingScene);
        return _game.World.FindObjectOfType<LoadingSceneGUIManager>()!;
    }

    private bool UntilScene(string name) => _game!.Host.StepUntil(() => SceneManager.ActiveSceneName == name, 10, realTimeout: true);

    private static PlayerProfile Profile => GameManager.playerProfile;

    [Fact]
    public void FirstRun_WaitsForTheSecondFix_ChoosesTheNearestPark_CachesTheList_AndOpensTheMap()
    {
        ServeParkList().Start();
        var game = Game(_parks.Settings, NearClover);
        var manager = OpenLoadingScene();
        Assert.Equal(LoadingSceneGUIManager.StatusLocationTerm, manager.statusText!.Term);
        var opened = game.World.Time.UnscaledTimeAsDouble;

        Assert.True(UntilScene(SceneNames.MapScene));

        Assert.True(game.World.Time.UnscaledTimeAsDouble - opened >= 0.9, "the first fix, far from (0, 0), is not usable");
        Assert.Equal("clover fields", Profile.GetLastActivePark());
        Assert.Empty(Profile.GetActiveSeqence());
        Assert.Equal("p1", JsonTree.Parse(Profile.GetParkCoordsReponse())["features"][0]["id"].Value);
        Assert.Equal("meadow", GameManager.parkStyle);
        var stored = JsonUtility.FromJson<Profile>(game.Prefs.GetString(PlayerPrefKeys.PROFILE, ""));
        Assert.Equal("clover fields", stored.mapSettings.lastActivePark);
        Assert.Equal(Profile.GetParkCoordsReponse(), stored.mapSettings.parkCoordsReponse);

        Assert.Contains(game.AnalyticsRecords(), r => r.TryGetProperty("user_property", out var p) && p.GetString() == "parkname"
            && r.GetProperty("value").GetString() == "clover fields");
        var events = game.Events("park_location");
        Assert.Equal(2, events.Count);
        Assert.Equal("distance", events[0].Single().Name);
        Assert.Equal(("parkname", "clover fields"), events[1].Single());
        Assert.DoesNotContain(game.AnalyticsRecords(), r => r.GetRawText().Contains(_parks.Token, StringComparison.Ordinal));
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Message.Contains(_parks.Token, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("elderwood hollow", false)] // the list spells it "Elderwood Hollow": the same park
    [InlineData("ELDERWOOD HOLLOW", false)]
    [InlineData("clover fields", true)]
    [InlineData("", true)] // the first run counts as a change of park
    public void AChangeOfPark_EmptiesTheDaysSequence(string lastPark, bool emptied)
    {
        ServeParkList().Start();
        var game = Game(_parks.Settings, NearElderwood);
        Profile.SetLastActivePark(lastPark);
        var sequence = new List<int> { 2, 5 };
        Profile.SetActiveSequence(sequence);
        Profile.SaveProfileData();

        OpenLoadingScene();
        Assert.True(UntilScene(SceneNames.MapScene));

        Assert.Equal(emptied ? [] : [2, 5], Profile.GetActiveSeqence());
        Assert.Equal(emptied, !ReferenceEquals(sequence, Profile.GetActiveSeqence()));
        Assert.Equal(emptied ? "elderwood hollow" : lastPark, Profile.GetLastActivePark());
        Assert.Equal("forest", GameManager.parkStyle);
        var stored = JsonUtility.FromJson<Profile>(game.Prefs.GetString(PlayerPrefKeys.PROFILE, ""));
        Assert.Equal(Profile.GetActiveSeqence(), stored.mapSettings.activeSequence);
    }

    [Fact]
    public void WithTheMapOnboardingDone_TheBuildSceneOpens()
    {
        ServeParkList().Start();
        Game(_parks.Settings, NearElderwood);
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_MAP, true);
        OpenLoadingScene();
        Assert.True(UntilScene(SceneNames.BuildScene));
        Assert.Equal(SceneNames.LoadingScene, GameManager.sceneController.previousScene);
    }

    [Fact]
    public void Offline_TheCachedListIsUsed_AsIfOnline()
    {
        var game = Game(_parks.OfflineSettings, NearClover);
        Profile.SetParkCoordsReponse(ParkList());
        Profile.SaveProfileData();
        OpenLoadingScene();
        Assert.True(UntilScene(SceneNames.MapScene));
        Assert.Equal("clover fields", Profile.GetLastActivePark());
        Assert.Equal(ParkList(), Profile.GetParkCoordsReponse());
        Assert.Equal(("parkname", "clover fields"), game.Events("park_location")[1].Single());
    }

    [Theory]
    [InlineData(200, "<!DOCTYPE html><html><body>Sign in to the park Wi-Fi</body></html>", "is a web page, not JSON")]
    [InlineData(401, """{"message":"Not Authorized - Invalid Token"}""", "is not a feature collection")]
    [InlineData(200, """{"type":"FeatureCollection","features":[{"type":"Feature",""", "is not JSON")]
    public void ABadParkListBody_IsNotCached_AndTheLastGoodCopyChoosesThePark(int status, string body, string problem)
    {
        using var http = new ScriptedHttpServer();
        http.Handler = _ => new ScriptedHttpServer.Answer(status, body);
        var settings = new DeploymentSettings
        {
            Datasets = new DatasetsSettings { BaseUrl = http.BaseUrl, Username = "u", ParkListId = "l", Token = Treehouse.Datasets.DatasetsToken.CreateRandom() },
        };
        var game = Game(settings, NearClover);
        Profile.SetParkCoordsReponse(ParkList());
        Profile.SaveProfileData();

        OpenLoadingScene();
        Assert.True(UntilScene(SceneNames.MapScene));

        Assert.Equal(ParkList(), Profile.GetParkCoordsReponse());
        Assert.Equal("clover fields", Profile.GetLastActivePark());
        var warning = Assert.Single(game.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The park-list request", StringComparison.Ordinal));
        Assert.Contains(problem, warning.Message, StringComparison.Ordinal);
        Assert.Single(http.Requests);
    }

    [Fact]
    public void WithoutAListOrACache_TheNoInternetPopupShows_AndItsRetryAsksAgain()
    {
        using var http = new ScriptedHttpServer();
        http.Handler = _ => new ScriptedHttpServer.Answer(200, "<html><body>Sign in to the park Wi-Fi</body></html>", ContentType: "text/html");
        var settings = new DeploymentSettings
        {
            Datasets = new DatasetsSettings { BaseUrl = http.BaseUrl, Username = "u", ParkListId = "l", Token = Treehouse.Datasets.DatasetsToken.CreateRandom() },
        };
        var game = Game(settings, NearElderwood);
        var manager = OpenLoadingScene();
        Assert.True(game.Host.StepUntil(() => manager.noInternetPopup!.ActiveInHierarchy, 10, realTimeout: true));
        game.Host.Advance(2f);
        Assert.Equal(SceneNames.LoadingScene, SceneManager.ActiveSceneName);
        Assert.Equal("", Profile.GetParkCoordsReponse());
        Assert.Single(http.Requests); // nothing retries by itself

        http.Handler = _ => new ScriptedHttpServer.Answer(200, ParkList());
        game.Driver.Click("Retry");
        Assert.True(UntilScene(SceneNames.MapScene));
        Assert.Equal("elderwood hollow", Profile.GetLastActivePark());
        Assert.Equal(2, http.Requests.Count);
    }

    [Theory]
    [InlineData(new[] { 50.0, 50.1 }, 5.0, 1)] // the second fix lies within half a degree of the first
    [InlineData(new[] { 50.0, 51.0, 51.2 }, 5.0, 2)] // a second fix too far away is not usable; the third is compared with it
    [InlineData(new[] { 50.0, 50.5, 50.9 }, 5.0, 2)] // exactly half a degree is not below it
    [InlineData(new[] { 0.3, 9.0 }, 0.2, 0)] // a first fix within half a degree of (0, 0) is taken at once
    public void AUsableFix_IsTheFirstWithinHalfADegreeOfTheOneBefore(double[] latitudes, double longitude, int usableIndex)
    {
        ServeParkList().Start();
        Game(_parks.Settings, NearElderwood, updateInterval: 1E6);
        var manager = OpenLoadingScene();
        manager.lastLocation = default; // as at start: the provider's own first fix is not part of this case
        for (var i = 0; i < latitudes.Length; i++)
        {
            var wasWaiting = manager.statusText!.Term == LoadingSceneGUIManager.StatusLocationTerm;
            manager.LocationProvider_OnLocationUpdated(new LocationFix(latitudes[i], longitude, 0, 5, 5, 0, 0, i + 1));
            var nowWaiting = manager.statusText.Term == LoadingSceneGUIManager.StatusLocationTerm;
            Assert.Equal(i == usableIndex, wasWaiting && !nowWaiting);
            Assert.Equal(latitudes[i], manager.lastLocation.Latitude);
        }
    }

    [Fact]
    public void AGpsFailure_AsksForHighAccuracy_AndShowsThePrompt_UntilItClears()
    {
        ServeParkList().Start();
        var game = Game(_parks.Settings, NearElderwood);
        _provider!.Accuracy = 100;
        var manager = OpenLoadingScene();
        Assert.False(manager.highAccuracyPrompt!.ActiveSelf);

        _provider.SetLocationOff(true);
        Assert.True(manager.highAccuracyPrompt.ActiveSelf);
        Assert.Equal(SimulatedLocationProvider.GoodAccuracy, _provider.Accuracy);
        game.Host.Advance(2f);
        Assert.Equal(SceneNames.LoadingScene, SceneManager.ActiveSceneName); // no fixes while location is off

        _provider.SetLocationOff(false);
        Assert.False(manager.highAccuracyPrompt.ActiveSelf);
        Assert.True(UntilScene(SceneNames.MapScene));
    }

    [Fact]
    public void LocationAlreadyFailing_WhenTheSceneStarts_AsksForHighAccuracyAtOnce()
    {
        ServeParkList().Start();
        var game = Game(_parks.Settings, NearElderwood);
        _provider!.Accuracy = 100;
        _provider.SetLocationOff(true);

        var manager = OpenLoadingScene();
        game.Host.Step();

        Assert.True(manager.highAccuracyPrompt!.ActiveSelf);
        Assert.Equal(SimulatedLocationProvider.GoodAccuracy, _provider.Accuracy);
        _provider.SetLocationOff(false);
        Assert.False(manager.highAccuracyPrompt.ActiveSelf);
        Assert.True(UntilScene(SceneNames.MapScene));
    }

    [Fact]
    public void AfterTheSceneEnds_ItsSubscriptionsAreGone()
    {
        ServeParkList().Start();
        var game = Game(_parks.Settings, NearElderwood);
        OpenLoadingScene();
        Assert.True(UntilScene(SceneNames.MapScene));
        _provider!.SetLocationOff(true);
        game.Host.Advance(2f);
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(1, game.Events("park_location").Count(e => e.Single().Name == "parkname"));
    }
}
