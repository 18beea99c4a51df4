using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Rewards;
using Treehouse.Kits.Maps;
using Treehouse.Game.Tests.Parks.Scenes;

namespace Treehouse.Game.Tests.Parks;

/// <summary>The map scene's screen, headless over the first sample park.</summary>
public sealed class MapSceneGUIManagerTests : IDisposable
{
    private readonly MapSceneHarness _scene = new();
    private readonly MapSceneGUIManager _gui;

    public MapSceneGUIManagerTests()
    {
        _gui = _scene.World.FindObjectOfType<MapSceneGUIManager>()!;
    }

    public void Dispose() => _scene.Dispose();

    private HeadlessHost Game => _scene.Game.Host;

    /// <summary>Steps until the park is built and its tiles have loaded (tiles load off the main thread: allow for a busy machine).</summary>
    private void Built()
    {
        Assert.True(_scene.Until(() => _scene.Spawn.allMysteryBoxCount > 0 && _scene.Spawn.spawnedMysteryBoxes == _scene.Spawn.allMysteryBoxCount
                                       && _scene.Map.VisualizerState == ModuleState.Finished, 90f), "the park was not built");
        Game.Step();
    }

    [Fact]
    public void TheSafetyPopup_ShowsOnceTheMapHasLoaded_AndClosingItShowsTheMapTipAfterASecond()
    {
        Assert.False(_gui.awarePopup!.ActiveSelf);
        Built();
        Assert.True(_gui.awarePopup.ActiveSelf);
        Assert.Same(_gui.miniGameHandler, _scene.Spawn.miniGameHandler);

        Game.Advance(0.5f); // the popup has popped in
        _scene.Game.Driver.Click("HideAwarePopup");
        Assert.False(_gui.awarePopup.ActiveSelf);
        Game.Advance(0.9f);
        Assert.False(_gui.onboardingMapInstruction!.ActiveSelf);
        Game.Advance(0.2f);
        Assert.True(_gui.onboardingMapInstruction.ActiveSelf);
        Assert.Same(_gui.onboardingMapInstruction, _gui.ActiveOnboardingPopup);

        // Next: the first tip goes, the second follows half a second later; done stores the flag.
        var next = _scene.World.FindByName("onboardingMapBoxes", includeInactive: true)!;
        _gui.ShowOnboardingPopup(next);
        Assert.False(_gui.onboardingMapInstruction.ActiveSelf);
        Game.Advance(0.55f);
        Assert.True(next.ActiveSelf);
        _gui.SetOnboardingDone();
        Assert.True(GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_MAP));
        Assert.False(next.ActiveSelf);
    }

    [Fact]
    public void WithTheMapTipsDone_ClosingTheSafetyPopupShowsNoTip()
    {
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_MAP, true);
        Built();
        _gui.HideAwarePopup();
        Game.Advance(2f);
        Assert.False(_gui.onboardingMapInstruction!.ActiveSelf);
    }

    [Fact]
    public void AWinOf5Stone_IsCreditedAndSavedAtOnce_ShowsFiveAndTheStoneIcon_AndClosingCreditsNothingMore()
    {
        var profile = GameManager.playerProfile;
        var before = profile.GetResouceByType(ResourceType.Stone)!.amount;
        var updates = new List<ResourceType>();
        profile.ResourceUpdated += (r, _) => updates.Add(r.type);

        _gui.ReceivedResources(ResourceType.Stone, 5);
        Assert.True(_gui.resourcePopup!.ActiveSelf);
        Assert.Equal("5 x", _gui.resourcePopupCount!.Value);
        Assert.True(_gui.resourcePopupStoneIcon!.ActiveSelf);
        Assert.False(_gui.resourcePopupWoodIcon!.ActiveSelf);
        Assert.False(_gui.resourcePopupPlasticIcon!.ActiveSelf);
        Assert.False(_gui.resourcePopupGreenIcon!.ActiveSelf);
        // Credited and stored while the popup still shows it: a game closed now keeps the prize.
        Assert.Equal(before + 5, profile.GetResouceByType(ResourceType.Stone)!.amount);
        Assert.Contains($"{{\"type\":2,\"amount\":{before + 5}}}", _scene.Game.Prefs.GetString(PlayerPrefKeys.PROFILE));
        Assert.Equal([ResourceType.Stone], updates);

        _gui.CloseResourcesReceivedPopup();
        Assert.False(_gui.resourcePopup.ActiveSelf);
        Assert.Equal(before + 5, profile.GetResouceByType(ResourceType.Stone)!.amount);
        Assert.Equal([ResourceType.Stone], updates);
        Assert.Equal((ResourceType.none, 0), _gui.RewardToGain);

        _gui.CloseResourcesReceivedPopup();
        Assert.Equal(before + 5, profile.GetResouceByType(ResourceType.Stone)!.amount);
        Assert.Single(updates);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APrize_IsCountedIntoItsCounter_WhenTheRewardPopupCloses_AtOnceWithLessMotion(bool reducedMotion)
    {
        Built();
        GameManager.settings.SetReducedMotion(reducedMotion);
        var counters = _gui.resouceUI!;
        var before = GameManager.playerProfile.GetResouceByType(ResourceType.Wood)!.amount;
        _gui.ReceivedResources(ResourceType.Wood, 10);
        Game.Step();
        // Credited at once, but the counter shows what the player saw until the prize is counted in.
        Assert.Equal(before, counters.Shown(ResourceType.Wood));
        Game.Advance(2f);
        Assert.Equal(before, counters.Shown(ResourceType.Wood));

        _gui.CloseResourcesReceivedPopup();
        Game.Step();
        var flight = _scene.World.FindObjectOfType<RewardFlight>();
        if (reducedMotion)
        {
            Assert.Null(flight);
            Assert.Equal(before + 10, counters.Shown(ResourceType.Wood));
            Assert.False(Tween.IsTweening(counters.woodCount!.GameObject));
            return;
        }
        Assert.NotNull(flight);
        Game.Advance(MapSceneGUIManager.CountInSeconds / 2f);
        Assert.InRange(counters.Shown(ResourceType.Wood), before + 1, before + 9);
        Game.Advance(MapSceneGUIManager.CountInSeconds);
        Assert.Equal(before + 10, counters.Shown(ResourceType.Wood));
        Assert.False(counters.IsCounting(ResourceType.Wood));
        Assert.True(Tween.IsTweening(counters.woodCount!.GameObject), "the counter bounces as the prize lands");
        Game.Advance(1f);
        Assert.Null(_scene.World.FindObjectOfType<RewardFlight>());
    }

    [Theory]
    [InlineData(ResourceType.none, 5)]
    [InlineData(ResourceType.Wood, 0)]
    public void ARewardOfNoneOrZero_ClosesWithoutCrediting(ResourceType type, int count)
    {
        var profile = GameManager.playerProfile;
        var amounts = profile.profile.myResources.Select(r => r.amount).ToList();
        _gui.ReceivedResources(type, count);
        Assert.Equal(type == ResourceType.none ? 0 : 1,
            new[] { _gui.resourcePopupWoodIcon, _gui.resourcePopupStoneIcon, _gui.resourcePopupPlasticIcon, _gui.resourcePopupGreenIcon }.Count(i => i!.ActiveSelf));
        _gui.CloseResourcesReceivedPopup();
        Assert.False(_gui.resourcePopup!.ActiveSelf);
        Assert.Equal(amounts, profile.profile.myResources.Select(r => r.amount).ToList());
    }

    [Fact]
    public void AWonBox_IsCreditedWhenWon_AndShowsTheRewardPopupBehindTheMinigame()
    {
        Built();
        var box = _scene.ShownBoxes[0];
        var profile = GameManager.playerProfile;
        var before = profile.GetResouceByType(box.resource)!.amount;
        GameManager.currentMysteryBox = box;
        var game = _gui.miniGameHandler!;
        game.InstantiateGame(box.resource, box.resourceCount);
        _scene.Game.Driver.StepUntil(() => game.gameCamera!.Enabled, 2f);
        Assert.False(_gui.playerCamera!.Enabled);
        _scene.World.Input.InjectKey(KeyCode.Space, true);
        Game.Step();
        _scene.World.Input.InjectKey(KeyCode.Space, false);
        game.timeMultiplier = 0f;
        game.currentGlobalTimer = game.lowGoalRange + 10f;
        _scene.Game.Driver.StepUntil(() => game.popUpWin!.ActiveSelf, 10f, "the win popup");

        Assert.True(_gui.resourcePopup!.ActiveSelf);
        Assert.Equal((box.resource, box.resourceCount), _gui.RewardToGain);
        Assert.Equal(before + box.resourceCount, profile.GetResouceByType(box.resource)!.amount);
        _scene.Game.Driver.Click("popUpWin/Panel/Buttons/ResetGame");
        Assert.True(_gui.playerCamera.Enabled);
        _scene.Game.Driver.WaitUntilShown("CloseResourcesReceivedPopup", 2f);
        Game.Advance(0.5f);
        _scene.Game.Driver.Click("CloseResourcesReceivedPopup");
        Assert.Equal(before + box.resourceCount, profile.GetResouceByType(box.resource)!.amount);
    }

    [Fact]
    public void BounceAllResources_BouncesTheFourCounters_AndLessMotionNone()
    {
        var counters = new[] { _gui.resouceUI!.woodCount, _gui.resouceUI.stoneCount, _gui.resouceUI.plasticCount, _gui.resouceUI.greenCount };
        _gui.BounceAllResources();
        Game.Advance(0.3f);
        Assert.All(counters, c => Assert.NotEqual(Vector3.One, c!.Transform.LocalScale));
        Game.Advance(1.5f);
        Assert.All(counters, c => Assert.Equal(1f, c!.Transform.LocalScale.X, 3));

        GameManager.settings.settings.reducedMotion = true;
        _gui.BounceAllResources();
        Game.Advance(0.3f);
        Assert.All(counters, c => Assert.Equal(Vector3.One, c!.Transform.LocalScale));
    }

    [Fact]
    public void ASecondWinBeforeClosing_ReplacesTheRewardShown_AndBothArePaid()
    {
        var profile = GameManager.playerProfile;
        var (wood, green) = (profile.GetResouceByType(ResourceType.Wood)!.amount, profile.GetResouceByType(ResourceType.Green)!.amount);
        _gui.ReceivedResources(ResourceType.Wood, 3);
        _gui.ReceivedResources(ResourceType.Green, 8);
        Assert.Equal((wood + 3, green + 8), (profile.GetResouceByType(ResourceType.Wood)!.amount, profile.GetResouceByType(ResourceType.Green)!.amount));
        Assert.Equal((ResourceType.Green, 8), _gui.RewardToGain);
        Assert.Equal("8 x", _gui.resourcePopupCount!.Value);
        Assert.True(_gui.resourcePopupGreenIcon!.ActiveSelf);
        Assert.False(_gui.resourcePopupWoodIcon!.ActiveSelf);
    }

    [Fact]
    public void TheTopDownTip_ShowsAfterASecond_OnlyTheFirstTime()
    {
        Game.Step(2);
        _gui.SwitchToTopDownCamera();
        Assert.True(GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_MAP_TOPDOWN));
        Assert.False(_gui.topdownMapOnboardingPopup!.ActiveSelf);
        Game.Advance(1.05f);
        Assert.True(_gui.topdownMapOnboardingPopup.ActiveSelf);
        _gui.CloseTopdownOnboarding();

        _gui.SwitchToPlayerCamera();
        _gui.SwitchToTopDownCamera();
        Game.Advance(2f);
        Assert.False(_gui.topdownMapOnboardingPopup.ActiveSelf);
        Assert.Equal(2, _scene.Game.Events("map_topdown_map").Count);
    }

    [Fact]
    public void SwitchingViews_SetsCamerasFogLayersZoomButtonsAndTheFlatMap()
    {
        Built();
        var map = _scene.Map;
        _gui.SwitchToTopDownCamera();
        Assert.True(_gui.topDownCamera!.GameObject.ActiveSelf);
        Assert.False(_gui.playerCamera!.GameObject.ActiveSelf);
        Assert.False(RenderSettings.Current.Fog);
        Assert.False(map.GetFeatureSubLayerAtName("Buildings")!.IsActive);
        Assert.Equal(16.2f, map.Zoom, 3);
        Assert.False(map.Imagery.UseRetina);
        Assert.Equal(MapExtentKind.CameraBounds, map.ExtentKind);
        Assert.Equal((false, false, false), (_gui.topdownCameraButton!.ActiveSelf, _gui.cameraResetButton!.ActiveSelf, _gui.buildButton!.ActiveSelf));
        Assert.Equal((true, true, true), (_gui.playerCameraButton!.ActiveSelf, _gui.positionResetButton!.ActiveSelf, _gui.mapIndicator!.ActiveSelf));
        Assert.True(_scene.Spawn.topDownBordersContainer!.ActiveSelf);
        Assert.True(_scene.Spawn.topdownIcons!.ActiveSelf);
        Assert.False(_gui.playerCollider!.Enabled);
        // The top-down camera was put over the player at its own height.
        var camera = _gui.topDownCamera.Transform.LocalPosition;
        Assert.Equal(_gui.playerPosition!.LocalPosition.X, camera.X, 2);
        Assert.Equal(_gui.playerPosition.LocalPosition.Z, camera.Z, 2);
        Assert.Equal([[("camera", "map")]], _scene.Game.Events("map_camera_reset"));

        _gui.SwitchToPlayerCamera();
        Assert.True(_gui.playerCamera.GameObject.ActiveSelf);
        Assert.False(_gui.topDownCamera.GameObject.ActiveSelf);
        Assert.True(RenderSettings.Current.Fog);
        Assert.True(map.GetFeatureSubLayerAtName("Water")!.IsActive);
        Assert.Equal(18f, map.Zoom, 3);
        Assert.True(map.Imagery.UseRetina);
        Assert.Equal(MapExtentKind.RangeAroundTransform, map.ExtentKind);
        Assert.Equal((true, true, true), (_gui.topdownCameraButton.ActiveSelf, _gui.cameraResetButton.ActiveSelf, _gui.buildButton.ActiveSelf));
        Assert.Equal((false, false, false), (_gui.playerCameraButton.ActiveSelf, _gui.positionResetButton.ActiveSelf, _gui.mapIndicator.ActiveSelf));
        Assert.False(_scene.Spawn.topdownIcons.ActiveSelf);
        Assert.True(_gui.playerCollider.Enabled);
        Assert.Equal("player", _scene.Game.Events("map_camera_reset")[^1][0].Value);
        Assert.Single(_scene.Game.Events("map_topdown_map"));
    }

    [Theory]
    [InlineData(99.9f, false)]
    [InlineData(100f, true)]
    [InlineData(250f, true)]
    public void TheGpsWarning_ShowsAtAnAccuracyOf100MetresOrWorse(float accuracy, bool shown)
    {
        _scene.Provider.Accuracy = accuracy;
        Game.Advance(0.5f);
        Assert.Equal(shown, _gui.gpsWarning!.ActiveSelf);
        _scene.Provider.Accuracy = 5f;
        Game.Advance(0.5f);
        Assert.False(_gui.gpsWarning.ActiveSelf);
    }

    [Fact]
    public void AGpsFailure_ShowsTheWarning_UntilTheSameNotificationClearsIt_EvenWithGoodAccuracy()
    {
        Game.Advance(0.5f);
        _scene.Provider.SetLocationOff(true);
        Game.Step();
        Assert.True(_gui.gpsWarning!.ActiveSelf);
        Game.Advance(2f);
        Assert.True(_gui.gpsWarning.ActiveSelf);
        _scene.Provider.SetLocationOff(false);
        Game.Advance(0.5f);
        Assert.False(_gui.gpsWarning.ActiveSelf);
    }

    [Fact]
    public void AGpsFailureRaisedBeforeTheScreenStarted_ShowsTheWarningAtOnce()
    {
        _scene.Provider.SetLocationOff(true);
        Game.Step();
        _scene.Game.Host.LoadScene(SceneNames.MapScene);
        Game.Step(2);
        var gui = _scene.World.FindObjectOfType<MapSceneGUIManager>()!;
        Assert.True(gui.gpsWarning!.ActiveSelf);
    }

    [Theory]
    [InlineData(DeviceOrientation.PortraitUpsideDown, true)]
    [InlineData(DeviceOrientation.Portrait, false)]
    [InlineData(DeviceOrientation.LandscapeLeft, false)]
    [InlineData(DeviceOrientation.LandscapeRight, false)]
    public void HoldingTheDeviceUpsideDown_CoversTheScreen(DeviceOrientation orientation, bool covered)
    {
        _scene.World.Input.DeviceOrientation = orientation;
        Game.Step();
        Assert.Equal(covered, _gui.blackScreen!.ActiveSelf);
        _scene.World.Input.DeviceOrientation = DeviceOrientation.LandscapeLeft;
        Game.Step();
        Assert.False(_gui.blackScreen.ActiveSelf);
    }

    [Fact]
    public void TheUKey_OfTheSimulatedProvider_ReportsUpsideDown()
    {
        var input = _scene.World.Input;
        Kits.Location.SimulatedLocationProvider.ToggleUpsideDown(input);
        Game.Step();
        Assert.True(_gui.blackScreen!.ActiveSelf);
        Kits.Location.SimulatedLocationProvider.ToggleUpsideDown(input);
        Game.Step();
        Assert.False(_gui.blackScreen.ActiveSelf);
    }

    [Fact]
    public void TheCompass_FollowsThePlayerCamerasYaw_AndPointsUpInTheTopDownView()
    {
        Game.Step(2);
        // The needle eases towards the camera's yaw and settles on it.
        Game.Advance(4f);
        var yaw = _gui.playerCamera!.Transform.EulerAngles.Y;
        var needle = _gui.compass!.LocalEulerAngles;
        Assert.InRange(MathF.Abs(((needle.Z - yaw) % 360f + 540f) % 360f - 180f), 0f, 0.5f);
        Assert.Equal((0f, 0f), (needle.X, needle.Y));
        _gui.SwitchToTopDownCamera();
        Game.Step();
        Assert.Equal(Quaternion.Identity, _gui.compass.LocalRotation);
    }

    [Fact]
    public void TheScreensButtons_OpenTheSettingsPanel_AndTheBuildScene()
    {
        Built();
        Game.Advance(0.5f);
        _gui.HideAwarePopup();
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_MAP, true);
        Game.Advance(1.5f);
        _gui.onboardingMapInstruction!.SetActive(false);
        _scene.Game.Driver.Click("OpenSettings");
        Assert.NotNull(_scene.World.FindObjectOfType<SettingsPanel>());
        _scene.World.FindObjectOfType<SettingsPanel>()!.GameObject.SetActive(false);
        _scene.Game.Driver.Click("buildButton");
        _scene.Game.Driver.StepUntil(() => _scene.World.FindObjectOfType<Treehouse.Game.Building.BuildSceneGUIManager>() is not null, 20f, "the build scene");
    }

    [Fact]
    public void ABoxTappedWhileAMinigameOpens_StaysOnTheMap()
    {
        Built();
        var box = _scene.ShownBoxes[0];
        _scene.Provider.SetPosition(_scene.Map.WorldToGeoPosition(box.Transform.Position + new Vector3(6, 0, 0)));
        Assert.True(_scene.InGameTime(() => box.inRange));
        GameManager.inMiniGame = true; // another box's game is fading in
        _scene.Game.Driver.TapWorld(box.GameObject.Name);
        Assert.True(box.GameObject.ActiveSelf);
        Assert.Empty(_scene.Game.Events("map_mysterybox_gathered"));
    }

    [Fact]
    public void AMinigameLeftOpenInAnEarlierScene_DoesNotBlockTheBoxesOfTheNext()
    {
        GameManager.inMiniGame = true;
        _scene.Game.Host.LoadScene(SceneNames.MapScene);
        Game.Step(2);
        Assert.False(GameManager.inMiniGame);
    }

    [Theory]
    [InlineData(CharacterGender.female, false, true)]
    [InlineData(CharacterGender.male, true, false)]
    public void TheCharacter_FollowsTheProfile(CharacterGender gender, bool boy, bool girl)
    {
        GameManager.playerProfile.SetCharacterGender(gender);
        _scene.Game.Host.LoadScene(SceneNames.MapScene);
        Game.Step(2);
        var gui = _scene.World.FindObjectOfType<MapSceneGUIManager>()!;
        Assert.Equal((boy, girl), (gui.boyCharacter!.ActiveSelf, gui.girlCharacter!.ActiveSelf));
    }
}
