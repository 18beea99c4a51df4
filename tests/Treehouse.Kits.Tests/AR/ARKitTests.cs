using System.Collections;
using System.Numerics;
using CsCheck;
using Treehouse.Engine;
using Treehouse.Kits.AR;
using Treehouse.Kits.AR.Simulated;
using Treehouse.Kits.Location;

namespace Treehouse.Kits.Tests.AR;

public sealed class ARKitTests
{
    // Generated inputs are the same on every run.
    private const string Seed = "9bNr6FjTqE-4";

    [Theory]
    [InlineData(ARDeviceSupport.Supported, ARSessionState.Ready)]
    [InlineData(ARDeviceSupport.NeedsInstall, ARSessionState.NeedsInstall)]
    [InlineData(ARDeviceSupport.Unsupported, ARSessionState.Unsupported)]
    public void AvailabilityCheck_ChecksForAWhile_ThenReportsTheDevice(ARDeviceSupport support, ARSessionState expected)
    {
        using var rig = new ARTestRig(new ARAvailabilitySettings { Support = support, CheckSeconds = 0.5f }, startSession: false);
        var states = new List<ARSessionState>();
        rig.Kit.StateChanged += states.Add;
        var check = rig.Kit.CheckAvailability();
        Assert.Equal(ARSessionState.CheckingAvailability, rig.Kit.State);
        Assert.Same(check, rig.Kit.CheckAvailability());
        rig.Host.Advance(0.3f);
        Assert.False(check.IsDone);
        Assert.True(rig.Host.StepUntil(() => check.IsDone, 1f));
        Assert.Equal(expected, rig.Kit.State);
        Assert.Equal([ARSessionState.CheckingAvailability, expected], states);
    }

    [Fact]
    public void ASlowDevice_StaysCheckingForSomeFramesAfterTheCheckEnds()
    {
        using var rig = new ARTestRig(new ARAvailabilitySettings { CheckingFramesAfterCheck = 3 }, startSession: false);
        var check = rig.Kit.CheckAvailability();
        rig.Host.StepUntil(() => check.IsDone, 1f);
        var frames = 0;
        while (rig.Kit.State == ARSessionState.CheckingAvailability && frames < 10)
        {
            rig.Host.Step();
            frames++;
        }
        Assert.Equal(3, frames);
        Assert.Equal(ARSessionState.Ready, rig.Kit.State);
    }

    [Theory]
    [InlineData(ARInstallOutcome.Succeeds, ARSessionState.Ready)]
    [InlineData(ARInstallOutcome.Fails, ARSessionState.NeedsInstall)]
    [InlineData(ARInstallOutcome.Cancelled, ARSessionState.NeedsInstall)]
    public void Install_RunsWhileInstalling_AndEndsByItsOutcome(ARInstallOutcome outcome, ARSessionState expected)
    {
        using var rig = new ARTestRig(new ARAvailabilitySettings { Support = ARDeviceSupport.NeedsInstall, InstallOutcome = outcome }, startSession: false);
        var check = rig.Kit.CheckAvailability();
        rig.Host.StepUntil(() => check.IsDone, 1f);
        var install = rig.Kit.InstallServices();
        Assert.Equal(ARSessionState.Installing, rig.Kit.State);
        Assert.True(rig.Host.StepUntil(() => install.IsDone, 5f));
        Assert.Equal(expected, rig.Kit.State);
    }

    [Theory]
    [InlineData(ARInstallOutcome.Succeeds, ARDeviceSupport.Supported, ARSessionState.Ready)]
    [InlineData(ARInstallOutcome.Fails, ARDeviceSupport.NeedsInstall, ARSessionState.NeedsInstall)]
    public void Install_TakesItsTime_AndASuccessMakesTheDeviceSupportedForLaterChecks(ARInstallOutcome outcome, ARDeviceSupport after, ARSessionState laterCheck)
    {
        var availability = new ARAvailabilitySettings { Support = ARDeviceSupport.NeedsInstall, InstallOutcome = outcome, InstallSeconds = 1.5f };
        using var rig = new ARTestRig(availability, startSession: false);
        var check = rig.Kit.CheckAvailability();
        rig.Host.StepUntil(() => check.IsDone, 1f);
        rig.Host.Step();
        var install = rig.Kit.InstallServices();

        rig.Host.Advance(1.4f);
        Assert.False(install.IsDone);
        Assert.Equal(ARSessionState.Installing, rig.Kit.State);
        rig.Host.Advance(0.2f);
        Assert.True(install.IsDone);
        Assert.Equal(after, rig.Kit.Availability.Support);

        // A check after the loader starts again finds what the install left.
        rig.Kit.DeinitializeLoader();
        rig.Kit.InitializeLoader();
        var again = rig.Kit.CheckAvailability();
        Assert.True(rig.Host.StepUntil(() => again.IsDone && rig.Kit.State != ARSessionState.CheckingAvailability, 2f));
        Assert.Equal(laterCheck, rig.Kit.State);
    }

    [Fact]
    public void WhileTheSessionRuns_WASDWalkTheRoom_AndOnceItStops_ThePlayerInThePark()
    {
        using var rig = new ARTestRig(startSession: false);
        var walker = Assert.IsType<SimulatedLocationProvider>(LocationKit.For(rig.Host.World).Provider);
        void Walk()
        {
            rig.Host.World.Input.InjectKey(KeyCode.W, true);
            rig.Host.Advance(1f);
            rig.Host.World.Input.InjectKey(KeyCode.W, false);
            rig.Host.Step();
        }
        var park = walker.Position;
        Walk();
        Assert.NotEqual(park, walker.Position);

        rig.Session.GameObject.SetActive(true);
        rig.UntilTracking();
        Assert.False(walker.KeyboardEnabled);
        park = walker.Position;
        var room = rig.Room.Position;
        Walk();
        Assert.Equal(park, walker.Position);
        Assert.InRange(Vector3.Distance(room, rig.Room.Position), 0.9f, 1.1f);
        Assert.True(rig.Room.Tray!.GameObject.ActiveSelf);

        rig.Session.GameObject.SetActive(false);
        rig.Host.Step();
        Assert.False(rig.Kit.IsRunning);
        Assert.True(walker.KeyboardEnabled);
        Assert.False(rig.Room.Tray!.GameObject.ActiveSelf);
        room = rig.Room.Position;
        Walk();
        Assert.NotEqual(park, walker.Position);
        Assert.Equal(room, rig.Room.Position);
    }

    [Fact]
    public void AReset_ForgetsTheSurfacesAndCardsSeen_SoEachIsFoundAgainFromNothing()
    {
        using var rig = new ARTestRig();
        rig.UntilTracking();
        rig.Room.LookAt(SimulatedRoom.TableCenter);
        rig.Room.PlaceCard(ARTestRig.CardNames[0], CardPlacement.OnTable);
        Assert.True(rig.Host.StepUntil(() => rig.Planes.trackables.Count > 0 && rig.Images.trackables.Count == 1, 3f));
        rig.Room.SetView(rig.Room.Position, rig.Room.Yaw + 180f, 0f); // the card out of view: limited for a moment
        rig.Host.Step();
        Assert.Equal(TrackingState.Limited, rig.Images.trackables.Single().trackingState);

        var card = rig.Images.trackables.Single();
        rig.Session.Reset();
        Assert.Empty(rig.Images.trackables); // at once, with its removed event
        Assert.Equal([card], rig.ImageEvents[^1].removed);
        rig.Host.Step(3);

        Assert.Equal(ARSessionState.SessionInitializing, rig.Kit.State); // for its time again, as a new session
        Assert.Empty(rig.Planes.trackables); // surfaces take a moment of looking again
        Assert.Empty(rig.Room.Planes);
        Assert.Empty(rig.Images.trackables); // the card out of view was never seen since the reset
        Assert.Equal(TrackingState.None, rig.Room.ReportedState(ARTestRig.CardNames[0]));
    }

    [Fact]
    public void Install_WhenNotNeeded_EndsAtOnceAndChangesNothing()
    {
        using var rig = new ARTestRig(startSession: false);
        var check = rig.Kit.CheckAvailability();
        rig.Host.StepUntil(() => check.IsDone, 1f);
        var install = rig.Kit.InstallServices();
        Assert.True(install.IsDone);
        Assert.Equal(ARSessionState.Ready, rig.Kit.State);
    }

    [Fact]
    public void ARoutine_WaitsForTheCheck_WithYieldReturn()
    {
        using var rig = new ARTestRig(startSession: false);
        var host = new GameObject("Routine host").AddComponent<RoutineHost>();
        ARSessionState? seen = null;
        host.StartCoroutine(Check(rig.Kit, s => seen = s));
        Assert.True(rig.Host.StepUntil(() => seen is not null, 2f));
        Assert.Equal(ARSessionState.Ready, seen);
    }

    private static IEnumerator Check(ARKit kit, Action<ARSessionState> done)
    {
        yield return kit.CheckAvailability();
        done(kit.State);
    }

    private sealed class RoutineHost : Component;

    [Fact]
    public void Session_InitializesThenTracks_PausesWhenHidden_AndTheLoaderRestartsFromNone()
    {
        using var rig = new ARTestRig();
        rig.Host.Step();
        Assert.Equal(ARSessionState.CheckingAvailability, rig.Kit.State); // an enabled session starts a check by itself
        Assert.True(rig.Host.StepUntil(() => rig.Kit.State == ARSessionState.SessionInitializing, 2f));
        rig.UntilTracking();
        Assert.True(rig.Kit.IsRunning);
        Assert.Equal(rig.Room.CameraPose.Position, rig.Camera.Transform.Position);

        rig.Session.GameObject.SetActive(false);
        rig.Host.Step();
        Assert.Equal(ARSessionState.Ready, rig.Kit.State);
        Assert.False(rig.Kit.IsRunning);

        rig.Kit.DeinitializeLoader();
        Assert.Equal(ARSessionState.None, rig.Kit.State);
        rig.Kit.InitializeLoader();
        Assert.Equal(ARSessionState.None, rig.Kit.State);
        rig.Session.GameObject.SetActive(true);
        rig.UntilTracking();
    }

    [Fact]
    public void TheCameraObject_FollowsTheRoomsCamera()
    {
        using var rig = new ARTestRig();
        rig.UntilTracking();
        var start = rig.Camera.Transform.Position;
        rig.Host.World.Input.InjectKey(KeyCode.W, true);
        rig.Host.Advance(1f);
        rig.Host.World.Input.InjectKey(KeyCode.W, false);
        rig.Host.Step();
        var moved = rig.Camera.Transform.Position - start;
        Assert.InRange(moved.Z, 0.9f, 1.1f); // looking along +z, walking 1 m/s
        Assert.Equal(0f, moved.Y, 3);
    }

    [Theory]
    [InlineData("supported", ARDeviceSupport.Supported, ARInstallOutcome.Succeeds)]
    [InlineData("needs-install", ARDeviceSupport.NeedsInstall, ARInstallOutcome.Succeeds)]
    [InlineData("needs-install-fails", ARDeviceSupport.NeedsInstall, ARInstallOutcome.Fails)]
    [InlineData("UNSUPPORTED", ARDeviceSupport.Unsupported, ARInstallOutcome.Succeeds)]
    public void AvailabilitySettings_ReadTheCommandLineWords(string text, ARDeviceSupport support, ARInstallOutcome outcome)
    {
        Assert.True(ARAvailabilitySettings.TryParse(text, out var settings));
        Assert.Equal(support, settings.Support);
        Assert.Equal(outcome, settings.InstallOutcome);
        Assert.False(ARAvailabilitySettings.TryParse("maybe", out _));
    }

    [Fact]
    public void AvailabilitySettings_AnyOtherText_IsRefusedWithoutFailing()
    {
        string[] words = ["supported", "needs-install", "needs-install-fails", "unsupported"];
        GeneratedCases.Check(Gen.String, text =>
        {
            var known = words.Contains(text.Trim().ToLowerInvariant());
            Assert.Equal(known, ARAvailabilitySettings.TryParse(text, out var settings));
            Assert.NotNull(settings);
        }, 3000, Seed);
    }
}
