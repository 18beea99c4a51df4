using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.RemoteConfig;

namespace Treehouse.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public async Task FreshInstall_PublishesEveryService_StoresTheProfile_AndInstallsDefaultsBeforeFetching()
    {
        _game.Boot();
        Assert.True(GameManager.Exists(GameManager.instance));
        Assert.Same(GameManager.instance.GameObject, GameManager.sceneController.GameObject);
        Assert.Same(GameManager.instance.GameObject, GameManager.settings.GameObject);
        Assert.Same(GameManager.instance.GameObject, GameManager.playerProfile.GameObject);
        Assert.Same(GameManager.instance.GameObject, GameManager.remoteConfigController.GameObject);
        Assert.IsType<TierController>(GameManager.tierController);
        Assert.Equal(4, GameManager.playerProfile.profile.myResources.Count(r => r.amount == 50));
        Assert.True(_game.Prefs.HasKey(PlayerPrefKeys.PROFILE));
        Assert.Same(GameManager.playerProfile.GetAppSettings(), GameManager.settings.settings);

        // No URL is configured: nothing is fetched, one information line says so, and the defaults stand.
        await GameManager.remoteConfigController.fetchTask!.WaitAsync(TimeSpan.FromSeconds(5));
        var service = RemoteConfigController.Service;
        Assert.Equal("1", service.GetValue(RemoteConfigController.MinimumBuildNumberAndroid).StringValue);
        Assert.Equal(ValueSource.Default, service.GetValue(RemoteConfigController.Sprint2TestAppAvailable).Source);
        var remote = _game.Host.Logs.Entries.Where(e => e.Message.Contains("Remote configuration", StringComparison.Ordinal) || e.Message.StartsWith("Fetch", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(remote);
        Assert.Equal((LogLevel.Info, RemoteConfigController.NoUrlMessage), (line.Level, line.Message));
        Assert.Equal(LastFetchStatus.Pending, service.Info.LastFetchStatus);
    }

    [Fact]
    public void Start_KeepsTheScreenAwake_At30FramesPerSecond_Windowed()
    {
        _game.World.Screen.FullScreen = true;
        _game.Boot();
        Assert.False(_game.World.Screen.FullScreen);
        Assert.Equal(-1, _game.World.Screen.SleepTimeout);
        Assert.Equal(30, _game.World.Application.TargetFrameRate);
    }

    [Fact]
    public void SceneLoads_KeepOneBootstrapObject_AndASecondCopyDestroysItself()
    {
        _game.RegisterPlainScene("A");
        _game.RegisterPlainScene("B");
        _game.Host.LoadScene("A");
        var first = GameManager.instance;
        _game.Host.LoadScene("B");
        Assert.Same(first, GameManager.instance);
        Assert.Single(_game.World.FindObjectsOfType<GameManager>());
        Assert.Equal("DontDestroyOnLoad", first.GameObject.SceneName);

        var copy = Resources.InstantiateTemplate(GUIManager.GameManagerTemplate)!;
        _game.Host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, GameManager.instance);
        Assert.Same(first.GameObject, GameManager.playerProfile.GameObject);
    }

    [Fact]
    public void ServicesOfAnEndedWorld_CountAsEmpty()
    {
        _game.Boot();
        var old = GameManager.instance;
        using var next = new GameTestHost();
        Assert.False(GameManager.Exists(old));
        next.Boot();
        Assert.NotSame(old, GameManager.instance);
        Assert.True(GameManager.Exists(GameManager.playerProfile));
        _game.World.MakeCurrent();
    }

    [Fact]
    public void TwoGamesSideBySide_KeepTheirOwnServicesProfilesSettingsAndTemplates()
    {
        _game.Boot();
        GameManager.playerProfile.SetNrOfDaysInParc(5);
        GameManager.parkStyle = "forest";
        GameManager.inMiniGame = true;
        var click = _game.UseTestClick();
        var first = GameManager.instance;

        using var other = new GameTestHost(settings: new DeploymentSettings { Datasets = { Token = "tok-other" } });
        Assert.False(GameManager.Exists(GameManager.instance));
        other.Boot();
        Assert.NotSame(first, GameManager.instance);
        Assert.NotEqual(5, GameManager.playerProfile.GetNrOfDaysInParc());
        Assert.Equal("", GameManager.parkStyle);
        Assert.False(GameManager.inMiniGame);
        Assert.Equal("tok-other", GameManager.dataSetToken);
        Assert.NotSame(click, Resources.Load<AudioClip>(GameAudio.ButtonClick));
        GameManager.playerProfile.SetNrOfDaysInParc(9);

        _game.Host.Step();
        Assert.Same(first, GameManager.instance);
        Assert.Equal(5, GameManager.playerProfile.GetNrOfDaysInParc());
        Assert.Equal("forest", GameManager.parkStyle);
        Assert.True(GameManager.inMiniGame);
        Assert.Equal("", GameManager.dataSetToken);
        Assert.Same(click, Resources.Load<AudioClip>(GameAudio.ButtonClick));
        other.Host.Step();
        Assert.Equal(9, GameManager.playerProfile.GetNrOfDaysInParc());
    }

    [Fact]
    public void AGameThatEnds_TakesItsStateWithIt()
    {
        var ended = new GameTestHost();
        ended.Boot();
        GameManager.parkStyle = "beach";
        GameManager.ARAvailable = true;
        var stale = GameManager.playerProfile;
        ended.Dispose();
        Assert.Null(GameWorld.CurrentOrNull);
        Assert.False(GameManager.Exists(stale));
        Assert.True(stale == null);

        _game.World.MakeCurrent();
        Assert.False(GameManager.Exists(GameManager.instance));
        Assert.Equal("", GameManager.parkStyle);
        Assert.False(GameManager.ARAvailable);
        Assert.True(Resources.HasTemplate(GUIManager.GameManagerTemplate));
        _game.Boot();
        Assert.True(GameManager.Exists(GameManager.playerProfile));
        Assert.NotSame(stale, GameManager.playerProfile);
    }

    [Fact]
    public void OnboardingFlags_OnlyTheInteger1CountsAsDone()
    {
        const string key = PlayerPrefKeys.ONBOARDING_MAP;
        _game.Boot();
        Assert.False(GameManager.GetOnboardingByKey(key));
        _game.Prefs.SetInt(key, 0);
        Assert.False(GameManager.GetOnboardingByKey(key));
        _game.Prefs.SetString(key, "1");
        Assert.False(GameManager.GetOnboardingByKey(key));
        _game.Prefs.SetInt(key, 2);
        Assert.False(GameManager.GetOnboardingByKey(key));
        GameManager.SetOnboardingForKey(key, true);
        Assert.Equal(1, _game.Prefs.GetInt(key));
        Assert.True(GameManager.GetOnboardingByKey(key));
        GameManager.SetOnboardingForKey(key, false);
        Assert.Equal(0, _game.Prefs.GetInt(key));
        Assert.False(GameManager.GetOnboardingByKey(key));
    }

    [Fact]
    public void ResetOnboarding_DeletesAllSevenKeys_AndNothingElse()
    {
        _game.Boot();
        foreach (var key in PlayerPrefKeys.OnboardingKeys) GameManager.SetOnboardingForKey(key, true);
        _game.Prefs.SetString(PlayerPrefKeys.BLUEPRINT_CURRENT, "{}");
        GameManager.ResetOnboarding();
        Assert.All(PlayerPrefKeys.OnboardingKeys, key =>
        {
            Assert.False(_game.Prefs.HasKey(key));
            Assert.False(GameManager.GetOnboardingByKey(key));
        });
        Assert.Equal(7, PlayerPrefKeys.OnboardingKeys.Distinct().Count());
        Assert.True(_game.Prefs.HasKey(PlayerPrefKeys.BLUEPRINT_CURRENT));
        Assert.True(_game.Prefs.HasKey(PlayerPrefKeys.PROFILE));
    }

    [Fact]
    public void DatasetsSettings_ComeFromTheDeployment()
    {
        using var game = new GameTestHost(settings: new DeploymentSettings { Datasets = { Username = "parks-nl", ParkListId = "list1", Token = "tok-9" } });
        Assert.Equal("parks-nl", GameManager.mapboxUsername);
        Assert.Equal("list1", GameManager.mapListID);
        Assert.Equal("tok-9", GameManager.dataSetToken);
        _game.World.MakeCurrent();
    }

    public sealed class UndecodableStore : IDisposable
    {
        private GameTestHost? _game;

        public void Dispose() => _game?.Dispose();

        // prefs.json holding a Latin-1 byte (0xE9, not UTF-8) or an escaped unpaired surrogate.
        [Theory]
        [InlineData(new byte[] { 0x7B, 0x22, 0x6C, 0x61, 0x6E, 0x67, 0x22, 0x3A, 0x22, 0x43, 0x61, 0x66, 0xE9, 0x22, 0x7D })]
        [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0x5C, 0x75, 0x44, 0x38, 0x30, 0x30, 0x22, 0x7D })]
        public void TheGameStarts_KeepingTheFileAside_WithANewProfile(byte[] prefs)
        {
            _game = new GameTestHost(beforeSetup: w =>
            {
                Directory.CreateDirectory(w.Paths.DataDir);
                File.WriteAllBytes(Path.Combine(w.Paths.DataDir, KeyValueStore.FileName), prefs);
            });
            _game.Boot();

            Assert.NotNull(GameManager.instance);
            Assert.Equal(4, GameManager.playerProfile.profile.myResources.Count(r => r.amount == 50));
            var kept = Assert.Single(Directory.GetFiles(_game.World.Paths.DataDir, KeyValueStore.FileName + ".corrupt-*"));
            Assert.Equal(prefs, File.ReadAllBytes(kept));
            Assert.Contains(_game.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("is not valid text", StringComparison.Ordinal));
            Assert.True(KeyValueStore.Open(_game.Prefs.FilePath!).HasKey(PlayerPrefKeys.PROFILE));
        }
    }
}
