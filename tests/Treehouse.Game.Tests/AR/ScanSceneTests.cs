using Treehouse.Engine;
using Treehouse.Game.AR;
using Treehouse.Game.Core;
using Treehouse.Kits.AR;
using Treehouse.Kits.AR.Simulated;
using Treehouse.Kits.Permissions;

namespace Treehouse.Game.Tests.AR;

public sealed class ScanSceneTests
{
    private static bool Shown(ScanTestRig rig, string name) => rig.World.FindByName(name) is { ActiveInHierarchy: true };

    [Theory]
    [InlineData(ARDeviceSupport.Supported, ARInstallOutcome.Succeeds, true, "AR supported")]
    [InlineData(ARDeviceSupport.NeedsInstall, ARInstallOutcome.Succeeds, true, "AR needs install")]
    [InlineData(ARDeviceSupport.NeedsInstall, ARInstallOutcome.Fails, true, "AR needs install")]
    [InlineData(ARDeviceSupport.NeedsInstall, ARInstallOutcome.Cancelled, true, "AR needs install")]
    [InlineData(ARDeviceSupport.Unsupported, ARInstallOutcome.Succeeds, false, "AR unsupported")]
    public void TheAvailabilityCheck_LeadsToTheAwareNoticeOrTheNoArNotice(ARDeviceSupport support, ARInstallOutcome install, bool available, string line)
    {
        using var rig = new ScanTestRig(new ARAvailabilitySettings { Support = support, InstallOutcome = install });
        GameManager.ARAvailable = !available;
        rig.Driver.LoadScene(SceneNames.ScanScene);
        rig.Driver.StepUntil(() => rig.Game.Host.Logs.Contains("AfterARCheck()"), 5f, "the check");
        rig.Game.Host.Step();

        Assert.Equal(available, GameManager.ARAvailable);
        Assert.True(rig.Game.Host.Logs.Contains(line));
        Assert.Equal(available, Shown(rig, "stayAwarePanel"));
        Assert.Equal(!available, Shown(rig, "popupNoArAndroid"));
        Assert.Equal(available, Shown(rig, "arSession"));
        Assert.True(Shown(rig, "loadingPanel")); // stays behind the notice either way
        Assert.False(Shown(rig, "nativeARAndroid")); // tracking waits for the player
    }

    [Fact]
    public void ADeviceStillChecking_AfterTheCheck_IsPolledEveryFrameUntilItKnows()
    {
        using var rig = new ScanTestRig(new ARAvailabilitySettings { CheckingFramesAfterCheck = 6 });
        rig.Driver.LoadScene(SceneNames.ScanScene);
        rig.Driver.StepUntil(() => rig.Kit.State == ARSessionState.CheckingAvailability, 2f);
        rig.Driver.StepUntil(() => rig.Game.Host.Logs.Contains("AfterARCheck()"), 5f, "the check");
        Assert.True(rig.Game.Host.Logs.Contains("AR supported"));
        var lines = rig.Game.Host.Logs.Messages.ToList();
        Assert.Equal(1, lines.Count(l => l == "CheckARAvailable()"));
    }

    [Fact]
    public void CameraRefused_HidesTheLoadingPanel_AndShowsTheNotice_WithoutStartingAR()
    {
        using var rig = new ScanTestRig(camera: PermissionState.Denied);
        rig.Driver.LoadScene(SceneNames.ScanScene);
        rig.Game.Host.Advance(1f);
        Assert.True(Shown(rig, "cameraDeniedPanel"));
        Assert.False(Shown(rig, "loadingPanel"));
        Assert.False(Shown(rig, "arSession"));
        Assert.False(rig.Game.Host.Logs.Contains("CheckARCompability()"));
    }

    [Theory]
    [InlineData("Allow", true)]
    [InlineData("Deny", false)]
    public void CameraAsked_GoesOnByTheAnswer(string answer, bool checks)
    {
        using var rig = new ScanTestRig(camera: PermissionState.ShouldAsk);
        rig.Driver.LoadScene(SceneNames.ScanScene);
        rig.Driver.WaitUntilShown(answer);
        rig.Driver.Click(answer);
        rig.Game.Host.Advance(1f);
        Assert.Equal(checks, rig.Game.Host.Logs.Contains("CheckARCompability()"));
        Assert.Equal(checks, Shown(rig, "stayAwarePanel"));
        Assert.Equal(!checks, Shown(rig, "cameraDeniedPanel"));
    }

    [Fact]
    public void ContinuingFromTheAwareNotice_StartsTracking_AndHidesTheLoadingPanelASecondLater()
    {
        using var rig = new ScanTestRig();
        rig.Driver.LoadScene(SceneNames.ScanScene);
        rig.ClickPopupButton("ContinueFromAware");
        Assert.True(Shown(rig, "nativeARAndroid"));
        Assert.True(Shown(rig, "markerController"));
        Assert.False(Shown(rig, "stayAwarePanel"));
        Assert.True(Shown(rig, "loadingPanel"));
        rig.Game.Host.Advance(1.1f);
        Assert.False(Shown(rig, "loadingPanel"));
        // No card yet: the aiming frame and the instruction are shown.
        Assert.True(Shown(rig, "scanFrame"));
        Assert.True(Shown(rig, "instructions"));
    }

    [Theory]
    [InlineData(MarkerController.CardTreehouseWood, "treehouseWood", "example_wood_treehouse")]
    [InlineData(MarkerController.CardTreehouseStone, "treehouseStone", "example_stone_treehouse")]
    [InlineData(MarkerController.CardTreehouseBeach, "treehouseBeach", "example_beach_treehouse")]
    [InlineData(MarkerController.CardUnlockGolden, "unlockGolden", "golden")]
    [InlineData(MarkerController.CardUnlockOnDemand, "unlockOnDemand", "on_demand")]
    [InlineData(MarkerController.CardUnlockResources, "unlockResources", "free_resources")]
    [InlineData(MarkerController.CardPlaceTreehouse, "arTree", "place_treehouse")]
    public void EachCard_ShowsItsObjectOnTheCard_AndReportsItsScanOnce(string card, string objectName, string type)
    {
        using var rig = new ScanTestRig();
        rig.StartScanning();
        rig.Lay(card);
        var shown = rig.World.FindByName(objectName, includeInactive: true)!;
        Assert.True(shown.ActiveInHierarchy);
        var image = rig.World.FindObjectsOfType<ARTrackedImage>().Single(i => i.referenceImage.name == card);
        Assert.Equal(image.Transform.Position, shown.Transform.Position);
        Assert.Equal(image.Transform.Rotation, shown.Transform.Rotation);
        rig.Game.Host.Advance(1f);
        Assert.Equal(1, rig.Events("scanned_marker", type));
        Assert.Equal(1, rig.Events("scanned_marker"));
        Assert.True(rig.Game.Host.Logs.Contains("Sending analytics, card scanned: " + type));
        Assert.False(Shown(rig, "scanFrame"));
        Assert.False(Shown(rig, "instructions"));
    }

    [Theory]
    [InlineData(null, "Camera: practice room")]
    [InlineData("OpenCV's native library OpenCvSharpExtern cannot be loaded on win-x64", "No webcam here, so: practice room")]
    public void TheCameraChoice_NamesTheCameraInUse_AndTheRoomStandsInForAWebcamThatCannotRunHere(string? webcamProblem, string shown)
    {
        var choice = webcamProblem is null ? null : new ARCameraChoice(ARCameraKind.SimulatedRoom, webcamProblem);
        using var rig = new ScanTestRig(cameraChoice: choice);
        rig.StartScanning();
        var label = rig.World.FindByName("cameraChoice")!.Transform.Find("Face/Text")!.GetComponent<Text>()!;
        Assert.Equal(shown, label.Value);
        Assert.True(label.GameObject.ActiveInHierarchy);
        // The room works as ever: a card laid on its table is scanned.
        rig.Lay(MarkerController.CardUnlockGolden);
        Assert.True(rig.World.FindByName("unlockGolden", includeInactive: true)!.ActiveInHierarchy);
    }

    [Fact]
    public void ACardMovedWhileTracked_CarriesItsObject_AndRunsItsActionOnlyOnce()
    {
        using var rig = new ScanTestRig();
        rig.StartScanning();
        rig.Lay(MarkerController.CardUnlockOnDemand);
        var shown = rig.World.FindByName("unlockOnDemand", includeInactive: true)!;
        var slot = SimulatedRoom.TableSlot(0);
        for (var i = 1; i <= 5; i++)
        {
            // Slid a few centimetres and turned a little each frame, as a hand moves a card on the table.
            var pose = new Pose(slot + new System.Numerics.Vector3(0.02f * i, 0, 0.01f * i), Rotations.Euler(0, 8f * i, 0));
            rig.Room.PlaceCard(MarkerController.CardUnlockOnDemand, pose);
            rig.Game.Host.Step();
            var image = rig.World.FindObjectsOfType<ARTrackedImage>().Single();
            Assert.Equal(TrackingState.Tracking, image.trackingState);
            Assert.Equal(pose.Position, image.Transform.Position);
            Assert.Equal(image.Transform.Position, shown.Transform.Position);
            Assert.Equal(image.Transform.Rotation, shown.Transform.Rotation);
            Assert.True(shown.ActiveInHierarchy);
        }
        rig.Game.Host.Advance(0.5f);
        Assert.Equal(1, rig.Events("scanned_marker", "on_demand"));
        Assert.Equal(1, rig.Game.Host.Logs.Messages.Count(l => l == "UNLOCK MYSTERY BOX ON DEMAND"));
        Assert.True(rig.Marker.unlockOnDemandScanned);
    }

    [Fact]
    public void ACardDroppingToLimited_AndBack_RunsItsActionAgain()
    {
        using var rig = new ScanTestRig();
        rig.StartScanning();
        rig.Lay(MarkerController.CardUnlockGolden);
        rig.Game.Host.Advance(0.5f);
        Assert.Equal(1, rig.Events("scanned_marker", "golden"));

        rig.Room.SetView(rig.Room.Position, 180f, 0f); // look away: limited while lost
        rig.Game.Host.Step();
        Assert.False(rig.World.FindByName("unlockGolden", includeInactive: true)!.ActiveInHierarchy);
        Assert.False(rig.Marker.unlockGoldenScanned);
        Assert.True(Shown(rig, "scanFrame"));
        rig.Room.ResetView();
        rig.Game.Host.Step();
        Assert.Equal(2, rig.Events("scanned_marker", "golden"));
    }

    [Fact]
    public void ACardSeenOnlyLimited_ShowsNothingAndRunsNoAction()
    {
        using var rig = new ScanTestRig();
        rig.StartScanning();
        // Tipped on its side: seen, but at a steep angle from the camera.
        var slot = SimulatedRoom.TableSlot(0);
        rig.Room.PlaceCard(MarkerController.CardUnlockGolden, new Pose(slot, Rotations.Euler(0, 0, 54)));
        rig.Game.Host.Advance(0.5f);
        var image = rig.World.FindObjectsOfType<ARTrackedImage>().Single();
        Assert.Equal(TrackingState.Limited, image.trackingState);
        Assert.False(rig.World.FindByName("unlockGolden", includeInactive: true)!.ActiveInHierarchy);
        Assert.Equal(0, rig.Events("scanned_marker"));
    }

    [Theory]
    [InlineData(MarkerController.CardUnlockOnDemand, "UNLOCK MYSTERY BOX ON DEMAND")]
    [InlineData(MarkerController.CardUnlockResources, "UNLOCK")]
    [InlineData(MarkerController.CardUnlockGolden, "UNLOCK GOLDEN MYSTERY BOX")]
    public void AnUnlockCardSeenOnlyLimited_NeverUnlocks_HoweverLongItIsSeen(string card, string unlockLine)
    {
        // A limited reading may be another card's art matched by chance (a turned or mirrored card): it unlocks nothing.
        using var rig = new ScanTestRig();
        rig.StartScanning();
        var slot = SimulatedRoom.TableSlot(0);
        rig.Room.PlaceCard(card, new Pose(slot, Rotations.Euler(0, 0, 54)));
        for (var i = 0; i < 10; i++) rig.Game.Host.Advance(0.5f);
        Assert.All(rig.World.FindObjectsOfType<ARTrackedImage>(), image => Assert.Equal(TrackingState.Limited, image.trackingState));
        Assert.Equal(0, rig.Events("scanned_marker"));
        Assert.DoesNotContain(rig.Game.Host.Logs.Entries, e => e.Message.StartsWith(unlockLine, StringComparison.Ordinal));
    }

    [Fact]
    public void TheGoldenCard_OpensTheBox_ThenItsPopup_AndConfirmingUnlocksTheGoldenAssets()
    {
        using var rig = new ScanTestRig();
        rig.StartScanning();
        rig.Lay(MarkerController.CardUnlockGolden);
        Assert.True(rig.Game.Host.Logs.Contains("UNLOCK GOLDEN MYSTERY BOX"));
        Assert.True(rig.Marker.goldenMysteryBoxAnimator!.Enabled);
        rig.Game.Host.Advance(Treehouse.Game.Content.Cards.CardAnimations.GoldenOpeningSeconds + 0.5f);
        Assert.False(Shown(rig, "popupUnlockedGolden")); // a second after the opening ends
        rig.Game.Host.Advance(0.7f);
        Assert.True(Shown(rig, "popupUnlockedGolden"));
        rig.ClickPopupButton("CloseGoldenPopup");
        Assert.True(rig.Profile.GetUnlockedGolden());
        Assert.False(Shown(rig, "popupUnlockedGolden"));
        Assert.Contains("\"unlockedGolden\":true", rig.Game.Prefs.GetString(PlayerPrefKeys.PROFILE, ""));
    }

    [Fact]
    public void TheGoldenCard_WhenAlreadyUnlocked_StandsOpenWithoutAnimationOrPopup()
    {
        using var rig = new ScanTestRig();
        rig.Game.Boot();
        rig.Profile.SetUnlockedGolden(true);
        rig.StartScanning();
        Assert.True(rig.Profile.GetUnlockedGolden()); // the scan scene keeps a confirmed golden unlock
        rig.Lay(MarkerController.CardUnlockGolden);
        rig.Game.Host.Advance(4f);
        Assert.False(rig.Marker.goldenMysertyBoxLid!.ActiveSelf);
        Assert.False(rig.Marker.goldenMysteryBoxAnimator!.Enabled);
        Assert.False(Shown(rig, "popupUnlockedGolden"));
        Assert.Equal(1, rig.Events("scanned_marker", "golden"));
    }

    [Fact]
    public void TheOnDemandCard_ShowsItsPopupOnce_AndStillReportsWhenAlreadyUnlocked()
    {
        using var rig = new ScanTestRig();
        rig.StartScanning();
        rig.Lay(MarkerController.CardUnlockOnDemand);
        Assert.True(rig.Game.Host.Logs.Contains("UNLOCK MYSTERY BOX ON DEMAND"));
        rig.ClickPopupButton("CloseOnDemandPopup");
        Assert.True(rig.Profile.GetUnlockedBoxOnDemand());

        rig.Room.SetView(rig.Room.Position, 180f, 0f);
        rig.Game.Host.Step();
        rig.Room.ResetView();
        rig.Game.Host.Advance(0.5f);
        Assert.False(Shown(rig, "popupUnlockedOnDemand"));
        Assert.Equal(2, rig.Events("scanned_marker", "on_demand"));
    }

    [Fact]
    public void TheWelcomeGift_PaysOncePerVisit_AndAgainOnALaterVisit()
    {
        using var rig = new ScanTestRig();
        rig.StartScanning();
        var before = rig.Profile.GetResouceByType(ResourceType.Wood)!.amount;
        rig.Lay(MarkerController.CardUnlockResources);
        Assert.True(rig.Game.Host.Logs.Contains("UNLOCK FREE GIFT"));
        rig.Driver.WaitUntilShown("CloseFreeResourcesPopup", 6f);
        rig.ClickPopupButton("CloseFreeResourcesPopup");
        Assert.True(rig.Profile.GetUnlockedFreeGift());
        foreach (var type in new[] { ResourceType.Wood, ResourceType.Stone, ResourceType.Plastic, ResourceType.Green })
            Assert.Equal(before + 200, rig.Profile.GetResouceByType(type)!.amount);
        var perTier = rig.Game.Events("profile_resources_per_tier");
        Assert.Equal(["Green: 200", "Wood: 200", "Plastic: 200", "Stone: 200"], perTier.Select(e => e[0].Value));

        // The same visit: scanned again, the gift opens at once and no popup comes.
        rig.Room.SetView(rig.Room.Position, 180f, 0f);
        rig.Game.Host.Step();
        rig.Room.ResetView();
        rig.Game.Host.Advance(3f);
        Assert.True(rig.Marker.welcomeGiftAnimator!.GetBool(MarkerController.ForceOpenParameter));
        Assert.False(Shown(rig, "popupUnlockedFreeResources"));
        Assert.Equal(before + 200, rig.Profile.GetResouceByType(ResourceType.Wood)!.amount);

        // A later visit: the gift can be redeemed again.
        rig.Driver.Click("LeaveScene");
        rig.Driver.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.BuildScene, 5f);
        rig.Room.PlaceCard(MarkerController.CardUnlockResources, CardPlacement.Away);
        rig.StartScanning();
        Assert.False(rig.Profile.GetUnlockedFreeGift());
        rig.Lay(MarkerController.CardUnlockResources);
        rig.Driver.WaitUntilShown("CloseFreeResourcesPopup", 6f);
        rig.ClickPopupButton("CloseFreeResourcesPopup");
        Assert.Equal(before + 400, rig.Profile.GetResouceByType(ResourceType.Wood)!.amount);
    }

    [Fact]
    public void TheDeveloperCard_DoesNothingInAPlayersGame()
    {
        using var rig = new ScanTestRig();
        rig.StartScanning();
        var before = rig.Profile.profile.myResources.Select(r => r.amount).ToList();
        rig.Lay(MarkerController.CardCheat);
        Assert.Equal(before, rig.Profile.profile.myResources.Select(r => r.amount));
        Assert.Equal(1, rig.Profile.GetTier());
        Assert.False(rig.Profile.GetUnlockedGolden());
        Assert.Contains(rig.Game.Host.Logs.Messages, m => m.Contains("works only with the developer tools", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDeveloperCard_UnlocksEverything_TopTier_And10000OfEach_WithoutAScanEvent()
    {
        using var rig = new ScanTestRig(developer: true);
        rig.StartScanning();
        var before = rig.Profile.GetResouceByType(ResourceType.Stone)!.amount;
        rig.Lay(MarkerController.CardCheat);
        Assert.True(rig.World.FindByName("cheat")!.ActiveInHierarchy);
        Assert.True(rig.Profile.GetUnlockedBoxOnDemand());
        Assert.True(rig.Profile.GetUnlockedGolden());
        Assert.True(rig.Profile.GetUnlockedGroundAssets());
        Assert.Equal(5, rig.Profile.GetTier());
        foreach (var type in new[] { ResourceType.Wood, ResourceType.Stone, ResourceType.Plastic, ResourceType.Green })
            Assert.Equal(before + 10000, rig.Profile.GetResouceByType(type)!.amount);
        Assert.Equal(4, rig.Game.Events("profile_resources_per_tier").Count);
        Assert.Equal(0, rig.Events("scanned_marker"));
    }

    [Fact]
    public void AnUnknownCard_DoesNothing()
    {
        using var rig = new ScanTestRig();
        rig.StartScanning();
        var image = new GameObject("stray").AddComponent<ARTrackedImage>();
        rig.Marker.UpdateCorrectObject(image, false); // no reference image at all
        Assert.Equal(0, rig.Events("scanned_marker"));
    }

    [Fact]
    public void LeavingTheScene_ResetsTheSession_AndGoesToTheBuildScene()
    {
        using var rig = new ScanTestRig();
        rig.StartScanning();
        rig.Lay(MarkerController.CardTreehouseWood);
        rig.Game.Host.Advance(1.1f); // the loading panel goes a second after the aware notice
        rig.Driver.Click("LeaveScene");
        Assert.True(rig.Game.Host.Logs.Contains("AR: session reset"));
        rig.Driver.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.BuildScene, 5f);
        Assert.False(rig.Kit.IsRunning);
    }
}
