using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Native;
using Treehouse.Kits.Permissions;

namespace Treehouse.Game.Tests.Core;

public sealed class GUIManagerTests : IDisposable
{
    private GameTestHost _game = new();
    private readonly Dictionary<string, int> _clicks = new();

    public GUIManagerTests()
    {
        _game.UseTestClick();
        foreach (var name in new[]
                 {
                     SceneNames.StartScene, SceneNames.OnboardingScene, SceneNames.LoadingScene, SceneNames.MapScene, SceneNames.BuildScene,
                     SceneNames.TappingGame, SceneNames.ARTreeScene, SceneNames.ScanScene,
                 })
            _game.RegisterPlainScene(name);
    }

    public void Dispose() => _game.Dispose();

    private int Plays(GUIManager gui) => gui.audioSource.PlayGeneration;

    private void Go(Action<GUIManager> navigate, string expectedScene, out int clicks)
    {
        var gui = _game.SceneGui();
        var before = Plays(gui);
        navigate(gui);
        clicks = Plays(gui) - before;
        _game.Host.StepUntil(() => GameManager.sceneController.canLoadScene && SceneManager.ActiveSceneName == expectedScene);
        _game.Host.Step();
    }

    [Fact]
    public void Creation_SetsUpTheClickSource_AndBothPersistentObjects()
    {
        _game.Host.LoadScene(SceneNames.StartScene);
        var gui = _game.SceneGui();
        Assert.Same(gui.GetComponent<AudioSource>(), gui.audioSource);
        Assert.Equal(0.8f, gui.audioSource.Volume);
        Assert.Same(Resources.Load<AudioClip>(GameAudio.ButtonClick), gui.audioSource.Clip);
        Assert.False(gui.audioSource.IsPlaying);
        Assert.True(GameManager.Exists(GameManager.instance));
        Assert.True(GameManager.Exists(MainMusicPlayer.instance));
    }

    [Fact]
    public void AutomaticChanges_AfterTheStartScene_PlayNoClick_AfterOnboarding_TheyDo()
    {
        _game.Host.LoadScene(SceneNames.StartScene);
        Go(g => g.GoToLoadingScene(), SceneNames.LoadingScene, out var toLoading);
        Go(g => g.GoToMapScene(), SceneNames.MapScene, out var fromLoadingAfterStart);
        Assert.Equal(0, toLoading);
        Assert.Equal(0, fromLoadingAfterStart);

        Go(g => g.GoToOnboardingScene(), SceneNames.OnboardingScene, out _);
        Go(g => g.GoToLoadingScene(), SceneNames.LoadingScene, out _);
        Go(g => g.GoToBuildScene(), SceneNames.BuildScene, out var fromLoadingAfterOnboarding);
        Assert.Equal(1, fromLoadingAfterOnboarding);

        // In a build scene entered from the loading scene, the map button is silent; entered from the map, it clicks.
        Go(g => g.GoToMapScene(), SceneNames.MapScene, out var buildFromLoadingToMap);
        Go(g => g.GoToBuildScene(), SceneNames.BuildScene, out var mapToBuild);
        Go(g => g.GoToMapScene(), SceneNames.MapScene, out var buildFromMapToMap);
        Assert.Equal(0, buildFromLoadingToMap);
        Assert.Equal(1, mapToBuild);
        Assert.Equal(1, buildFromMapToMap);
    }

    private static readonly Dictionary<string, (Action<GUIManager> Go, string Scene)> Operations = new()
    {
        ["GoToStartScene"] = (g => g.GoToStartScene(), SceneNames.StartScene),
        ["GoToOnboardingScene"] = (g => g.GoToOnboardingScene(), SceneNames.OnboardingScene),
        ["GoToLoadingScene"] = (g => g.GoToLoadingScene(), SceneNames.LoadingScene),
        ["GoToMapScene"] = (g => g.GoToMapScene(), SceneNames.MapScene),
        ["GoToBuildScene"] = (g => g.GoToBuildScene(), SceneNames.BuildScene),
        ["GoToTappingGame"] = (g => g.GoToTappingGame(), SceneNames.TappingGame),
        ["GoToARTreeScene"] = (g => g.GoToARTreeScene(), SceneNames.ARTreeScene),
        ["GoToScanScene"] = (g => g.GoToScanScene(), SceneNames.ScanScene),
    };

    /// <summary>
    /// The click table: the start, onboarding and loading changes never click; the map and build changes click
    /// unless the scene was entered from the loading or the start scene; the minigame, AR and scan changes always click.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.LoadingScene, "GoToStartScene", 0)]
    [InlineData(SceneNames.LoadingScene, "GoToOnboardingScene", 0)]
    [InlineData(SceneNames.LoadingScene, "GoToLoadingScene", 0)]
    [InlineData(SceneNames.LoadingScene, "GoToMapScene", 0)]
    [InlineData(SceneNames.LoadingScene, "GoToBuildScene", 0)]
    [InlineData(SceneNames.LoadingScene, "GoToTappingGame", 1)]
    [InlineData(SceneNames.LoadingScene, "GoToARTreeScene", 1)]
    [InlineData(SceneNames.LoadingScene, "GoToScanScene", 1)]
    [InlineData(SceneNames.StartScene, "GoToBuildScene", 0)]
    [InlineData(SceneNames.StartScene, "GoToScanScene", 1)]
    [InlineData(SceneNames.ScanScene, "GoToStartScene", 0)]
    [InlineData(SceneNames.ScanScene, "GoToLoadingScene", 0)]
    [InlineData(SceneNames.ScanScene, "GoToMapScene", 1)]
    [InlineData(SceneNames.ScanScene, "GoToBuildScene", 1)]
    [InlineData(SceneNames.ScanScene, "GoToTappingGame", 1)]
    [InlineData(SceneNames.ARTreeScene, "GoToARTreeScene", 1)]
    public void EachNavigationOperation_ClicksByTheTable(string cameFrom, string operation, int expectedClicks)
    {
        _game.Host.LoadScene(cameFrom);
        Go(g => GameManager.sceneController.GoToBuildScene(), SceneNames.BuildScene, out _);
        Assert.Equal(cameFrom, GameManager.sceneController.previousScene);
        var (navigate, scene) = Operations[operation];
        Go(navigate, scene, out var clicks);
        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        Assert.Equal(SceneNames.BuildScene, GameManager.sceneController.previousScene);
    }

    [Fact]
    public void PlayButtonClick_RestartsTheClick_AndIsSilentWithSoundOff()
    {
        _game.Host.LoadScene(SceneNames.StartScene);
        var gui = _game.SceneGui();
        gui.PlayButtonClick();
        gui.PlayButtonClick();
        Assert.Equal(2, gui.audioSource.PlayGeneration);
        Assert.True(gui.audioSource.IsPlaying);

        GameManager.settings.SetSoundOn(false);
        gui.audioSource.Stop();
        gui.PlayButtonClick();
        Assert.False(gui.audioSource.IsPlaying);
        Assert.Equal(2, gui.audioSource.PlayGeneration);
    }

    [Fact]
    public void AMissingClickClip_LogsOneWarning_AndPlaysNothing()
    {
        var path = "Audio/Test_Missing_" + Guid.NewGuid().ToString("N");
        Assert.Null(GameAudio.Load(path));
        Assert.Null(GameAudio.Load(path));
        Assert.Single(_game.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path));
    }

    [Theory]
    [InlineData(2560, 1600, 227f, true)] // 13-inch laptop panel
    [InlineData(1280, 800, 149f, true)] // 10-inch tablet
    [InlineData(1080, 2400, 400f, false)] // 6.6-inch phone
    [InlineData(750, 1334, 326f, false)] // 4.7-inch phone
    [InlineData(1280, 720, 0f, false)] // density unknown
    public void DeviceIsTablet_MeasuresTheDiagonal(int width, int height, float dpi, bool tablet) =>
        Assert.Equal(tablet, Utils.DeviceIsTablet(width, height, dpi));

    [Theory]
    [InlineData(1920, 1200, 189f, 1280, 720)] // 12-inch screen
    [InlineData(1080, 1920, 367f, 800, 600)] // 6-inch phone
    public void TheCanvasReferenceResolution_FollowsTheDevice(int width, int height, float dpi, float refWidth, float refHeight)
    {
        _game.World.Screen.Width = width;
        _game.World.Screen.Height = height;
        _game.World.Screen.Dpi = dpi;
        _game.Host.LoadScene(SceneNames.StartScene);
        var scaler = _game.SceneGui().GetComponent<CanvasScaler>()!;
        Assert.Equal(new System.Numerics.Vector2(refWidth, refHeight), scaler.ReferenceResolution);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void OpenUrl_WithNoAddress_DoesNothing(string? url)
    {
        var launcher = new RecordingLauncher();
        Kits.KitServices.Install(_game.World, new NativeBridge(_game.World, new UrlOpener(launcher, DesktopPlatform.Unix)));
        _game.Host.LoadScene(SceneNames.StartScene);
        _game.SceneGui().OpenUrl(url);
        Assert.Empty(launcher.Started);
        Assert.DoesNotContain(_game.Host.Logs.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("OpenUrl"));
        _game.SceneGui().OpenUrl("https://example.org/park");
        Assert.Equal("https://example.org/park", Assert.Single(launcher.Started).ArgumentList.Single());
    }

    [Fact]
    public void GoToSettings_OpensThePermissionPage_AndClosingItNeverQuitsTheGame()
    {
        _game.Host.LoadScene(SceneNames.StartScene);
        _game.SceneGui().GoToSettings();
        _game.SceneGui().GoToSettings();
        var page = PermissionService.Current.SettingsPage;
        Assert.True(page.GameObject.ActiveInHierarchy);
        page.Close();
        _game.Host.Step(2);
        Assert.False(_game.World.Application.QuitRequested);
        Assert.Equal(SceneNames.StartScene, SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData(PermissionState.Granted, null, "success")]
    [InlineData(PermissionState.Denied, null, "failure")]
    [InlineData(PermissionState.ShouldAsk, true, "success")]
    [InlineData(PermissionState.ShouldAsk, false, "failure")]
    public void ThePermissionRoutine_RunsExactlyOneCallback(PermissionState stored, bool? allow, string expected)
    {
        _game.Host.LoadScene(SceneNames.StartScene);
        var gui = _game.SceneGui();
        var permissions = PermissionService.Current;
        if (stored != PermissionState.ShouldAsk) permissions.SetAnswer(PermissionInfo.CameraName, stored);
        var calls = new List<string>();
        gui.StartCoroutine(gui.RequestCameraPermission(() => calls.Add("success"), () => calls.Add("failure")));
        if (allow is null)
        {
            Assert.Null(permissions.PendingPrompt);
            Assert.Equal([expected], calls);
        }
        else
        {
            Assert.Empty(calls);
            Assert.True(permissions.Dialog.IsShown);
            permissions.Dialog.AnswerCurrent(allow.Value);
            Assert.True(_game.Host.StepUntil(() => calls.Count == 1, 1f));
            Assert.Equal([expected], calls);
        }
        Assert.Equal(expected == "success", gui.CheckCameraPermission());
        Assert.False(gui.CheckLocationPermission());
    }

    [Fact]
    public void RequestGPSAccuracy_ReachesTheNativeBridge()
    {
        _game.Host.LoadScene(SceneNames.StartScene);
        _game.SceneGui().RequestGPSAccuracy();
        Assert.Contains("RequestGPSAccuracy", _game.Host.Logs.Messages);
    }

    [Fact]
    public void F9_DoesNothingInAPlayersGame()
    {
        _game.World.Scenes.Register("Bare", () => new GameObject("Nothing"));
        _game.Host.LoadScene("Bare");
        _game.Driver.Key(KeyCode.F9);
        _game.Host.Step(5);
        Assert.Equal("Bare", SceneManager.ActiveSceneName);
        Assert.Empty(_game.World.FindObjectsOfType<DeveloperShortcut>());
    }

    [Fact]
    public void F9_OpensTheDeveloperScreen_FromAnyScene_WithTheDeveloperTools()
    {
        _game.Dispose();
        _game = new GameTestHost(settings: new DeploymentSettings { Developer = { Enabled = true } });
        _game.RegisterPlainScene(SceneNames.MapScene);
        _game.World.Scenes.Register("Bare", () => new GameObject("Nothing"));
        _game.Host.LoadScene("Bare");
        _game.Driver.Key(KeyCode.F9);
        Assert.True(_game.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.TestScene, 1f));
        Assert.Single(_game.World.FindObjectsOfType<DeveloperShortcut>());
        _game.Host.LoadScene(SceneNames.MapScene);
        _game.Driver.Key(KeyCode.F9);
        _game.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.TestScene, 2f);
        Assert.Equal(SceneNames.MapScene, GameManager.sceneController.previousScene);
    }
}
