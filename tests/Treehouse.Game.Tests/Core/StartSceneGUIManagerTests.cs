/*
 * Checks where the start scene sends the player once its delayed check has run: the forced-update
 * popup, onboarding, the loading scene or the popup for a denied location. A test first sets up
 * the remote body, the stored onboarding flag and the permission answer. OpenStartScene then boots
 * the services, waits for the remote fetch and loads the scene, and RunCheck moves the clock past
 * the check's delay. UseRemote replaces the host, so it has to come before anything that is stored
 * on _game.
 */
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Permissions;

namespace Treehouse.Game.Tests.Core;

public sealed class StartSceneGUIManagerTests : IDisposable
{
    private readonly ScriptedHttpServer _server = new();
    /// <summary>
    /// Not readonly, because UseRemote swaps in a host with other settings; Dispose releases
    /// whichever one is current.
    /// </summary>
    private GameTestHost _game;

    public StartSceneGUIManagerTests()
    {
        _game = new GameTestHost();
        // The scenes the check can move on to are registered as plain ones, since the tests only
        // look at the active scene's name.
        _game.RegisterPlainScene(SceneNames.OnboardingScene);
        _game.RegisterPlainScene(SceneNames.LoadingScene);
    }

    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
    }

    private void UseRemote(string body)
    {
        // The old host goes before the new one is made, and the body is in place before any boot
        // can fetch it. The scene registrations went with the old host, so they are repeated
        // below.
        _game.Dispose();
        _server.Body = body;
        _game = new GameTestHost(settings: new DeploymentSettings { RemoteConfig = { Url = _server.Url } });
        _game.RegisterPlainScene(SceneNames.OnboardingScene);
        _game.RegisterPlainScene(SceneNames.LoadingScene);
    }

    /// <summary>Boots the services in a plain scene and waits for the remote fetch to end, then opens the start scene.</summary>
    private async Task<StartSceneGUIManager> OpenStartScene(string build)
    {
        // Set before the boot, so the check compares this build number with the minimum.
        AndroidBridge.BuildNumberOverride = () => build;
        _game.RegisterPlainScene("Boot");
        _game.Host.LoadScene("Boot");
        // Waiting here makes the remote values settled before the start scene opens; otherwise the
        // outcome would depend on how fast the server answers. A fetch that hangs fails the test
        // with a timeout after ten seconds.
        await GameManager.remoteConfigController.fetchTask!.WaitAsync(TimeSpan.FromSeconds(10));
        _game.Host.LoadScene(SceneNames.StartScene);
        return _game.World.FindObjectOfType<StartSceneGUIManager>()!;
    }

    /// <summary>
    /// The extra 0.1 s carries the clock past the delay, so the check has run when this returns. A
    /// scene change it starts may still need more steps, which is why callers follow with
    /// StepUntil.
    /// </summary>
    private void RunCheck() => _game.Host.Advance(StartSceneGUIManager.CheckDelay + 0.1f);

    /// <summary>
    /// The minimum itself is allowed: 119 is below 120 and is blocked, while 120 and 121 pass.
    /// </summary>
    [Theory]
    [InlineData("119", true)]
    [InlineData("120", false)]
    [InlineData("121", false)]
    public async Task ForcedUpdate_AgainstARemoteMinimumOf120(string build, bool blocked)
    {
        // The two platforms get different minimums, one as a number and one as a string. Build 119
        // is blocked only if the Android value is used, as it would pass the iOS minimum of 7.
        UseRemote("{\"minimum_build_number_android\": 120, \"minimum_build_number_ios\": \"7\"}");
        var manager = await OpenStartScene(build);
        Assert.True(manager.loadingPanel!.ActiveSelf);
        // Shows that the remote data arrived, so the outcome below isn't due to the built-in
        // default.
        Assert.Contains(_game.Host.Logs.Messages, m => m.StartsWith("Remote data loaded and ready (last fetch time", StringComparison.Ordinal));
        Assert.True(_server.Requests.Count >= 1);

        RunCheck();
        // Stops at either outcome and ignores the result, so the asserts below report which one
        // was wrong.
        _game.Host.StepUntil(() => manager.UpdateRequired || SceneManager.ActiveSceneName != SceneNames.StartScene, 1f);

        Assert.Equal(blocked, manager.UpdateRequired);
        Assert.Equal(blocked, manager.forceUpdatePopup!.ActiveSelf);
        if (blocked)
        {
            Assert.False(manager.loadingPanel.ActiveSelf);
            Assert.Equal(SceneNames.StartScene, SceneManager.ActiveSceneName);
            // Three more seconds show that the popup holds the player here and no delayed scene
            // change follows.
            _game.Host.Advance(3f);
            Assert.Equal(SceneNames.StartScene, SceneManager.ActiveSceneName);
        }
        else
        {
            Assert.Equal(SceneNames.OnboardingScene, SceneManager.ActiveSceneName);
        }
    }

    [Fact]
    public async Task WithoutNetwork_TheDefaultMinimumLetsEveryBuildThrough()
    {
        // UseRemote isn't called, so there is no URL to fetch from and the default minimum
        // applies. Build 1 gets through, so that default can't be above 1.
        var manager = await OpenStartScene("1");
        Assert.Contains(RemoteConfigController.NoUrlMessage, _game.Host.Logs.Messages);
        RunCheck();
        Assert.True(_game.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.OnboardingScene, 1f));
        Assert.False(manager.UpdateRequired);
        Assert.Equal(SceneNames.OnboardingScene, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// The first two cases spoil the remote minimum and the third the build number. In the third
    /// the minimum of 500 is readable, yet the player still passes, because a build number that
    /// can't be parsed is never compared.
    /// </summary>
    [Theory]
    [InlineData("{\"minimum_build_number_android\": \"12a\"}", "5", "'minimum_build_number_android' is '12a'")]
    [InlineData("{\"minimum_build_number_android\": 1.5}", "5", "'minimum_build_number_android' is '1.5'")]
    [InlineData("{\"minimum_build_number_android\": 500}", "build-7", "The build number 'build-7' is not a decimal integer")]
    public async Task ANonDecimalValue_IsLogged_AndThePlayerGoesOn(string remote, string build, string warning)
    {
        UseRemote(remote);
        var manager = await OpenStartScene(build);
        RunCheck();
        Assert.True(_game.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.OnboardingScene, 1f));
        Assert.Contains(_game.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(warning));
        Assert.False(manager.UpdateRequired);
        Assert.Equal(SceneNames.OnboardingScene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public async Task FirstRun_GoesToOnboarding_WithoutAskingForTheLocation()
    {
        await OpenStartScene("1");
        RunCheck();
        // Read right after the check, before the scene changes: with no onboarding flag stored,
        // the location question must not be raised here.
        Assert.Null(PermissionService.Current.PendingPrompt);
        Assert.True(_game.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.OnboardingScene, 1f));
    }

    [Fact]
    public async Task ReturningPlayer_WithThePermission_GoesStraightToTheLoadingScene()
    {
        // Both the answer and the flag are stored before the boot, so the check finds a returning
        // player who has already granted the location.
        PermissionService.Current.SetAnswer(PermissionInfo.LocationName, PermissionState.Granted);
        _game.Prefs.SetInt(PlayerPrefKeys.ONBOARDING_GENERAL, 1);
        await OpenStartScene("1");
        RunCheck();
        Assert.True(_game.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.LoadingScene, 1f));
        // The previous scene being the start scene rules out a detour through onboarding.
        Assert.Equal(SceneNames.StartScene, GameManager.sceneController.previousScene);
    }

    [Theory]
    [InlineData(true, SceneNames.LoadingScene)]
    [InlineData(false, SceneNames.StartScene)]
    public async Task ReturningPlayer_WhoIsAsked_GoesOnWhenAllowing_AndSeesTheDeniedPopupWhenNot(bool allow, string scene)
    {
        _game.Prefs.SetInt(PlayerPrefKeys.ONBOARDING_GENERAL, 1);
        var manager = await OpenStartScene("1");
        RunCheck();
        var dialog = PermissionService.Current.Dialog;
        Assert.True(dialog.IsShown);
        dialog.AnswerCurrent(allow);
        // When the answer is no, the expected scene is already active, so the scene name alone
        // would end the wait at once. The popup is therefore part of the condition in that case.
        _game.Host.StepUntil(() => SceneManager.ActiveSceneName == scene && (allow || manager.locationPermissionDeniedPopup!.ActiveSelf), 1f);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        if (!allow)
        {
            Assert.True(manager.locationPermissionDeniedPopup!.ActiveSelf);
            Assert.False(manager.loadingPanel!.ActiveSelf);
        }
    }

    [Fact]
    public async Task ReturningPlayer_WhoDeniedForGood_SeesTheDeniedPopupWithoutADialog()
    {
        // A stored denial is final: the check raises no prompt and shows the popup directly, so no
        // dialog is answered here.
        PermissionService.Current.SetAnswer(PermissionInfo.LocationName, PermissionState.Denied);
        _game.Prefs.SetInt(PlayerPrefKeys.ONBOARDING_GENERAL, 1);
        var manager = await OpenStartScene("1");
        RunCheck();
        Assert.Null(PermissionService.Current.PendingPrompt);
        Assert.True(manager.locationPermissionDeniedPopup!.ActiveSelf);
    }

    [Theory]
    [InlineData(PermissionState.Granted, SceneNames.LoadingScene)]
    [InlineData(PermissionState.Denied, SceneNames.StartScene)]
    public async Task ThePermissionPage_ReturnsToTheGame_WhichAsksForTheLocationAgain(PermissionState answer, string scene)
    {
        PermissionService.Current.SetAnswer(PermissionInfo.LocationName, PermissionState.Denied);
        _game.Prefs.SetInt(PlayerPrefKeys.ONBOARDING_GENERAL, 1);
        var manager = await OpenStartScene("1");
        RunCheck();
        Assert.True(manager.locationPermissionDeniedPopup!.ActiveSelf);

        _game.Driver.Click("GoToSettings");
        var page = PermissionService.Current.SettingsPage;
        Assert.True(page.GameObject.ActiveInHierarchy);
        // The answer changes while the page is open, as a player would do it; closing the page
        // makes the game ask again and act on the new answer.
        PermissionService.Current.SetAnswer(PermissionInfo.LocationName, answer);
        page.Close();
        // With a denial this condition can hold at once, because the scene doesn't change. The two
        // steps after it give the game time to handle the answer before the asserts.
        _game.Host.StepUntil(() => SceneManager.ActiveSceneName == scene && GameManager.sceneController.canLoadScene, 1f);
        _game.Host.Step(2);

        // On the desktop there is no settings app to leave for: the game goes on, or shows the question's answer again.
        Assert.False(_game.World.Application.QuitRequested);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        if (answer == PermissionState.Denied) Assert.True(manager.locationPermissionDeniedPopup.ActiveSelf);
    }

    [Fact]
    public async Task CloseApplication_SavesAndQuits()
    {
        // Build 3 is below 120, which brings up the popup that holds the close button.
        UseRemote("{\"minimum_build_number_android\": 120}");
        await OpenStartScene("3");
        RunCheck();
        _game.Driver.Click("forceUpdatePopup/Panel/Buttons/CloseApplication");
        Assert.True(_game.World.Application.QuitRequested);
        // Preferences still unsaved when the application quits would be lost, so none may be
        // pending after the click.
        Assert.False(_game.Prefs.HasUnsavedChanges);
    }
}
