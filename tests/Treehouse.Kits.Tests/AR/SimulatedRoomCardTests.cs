using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.AR;
using Treehouse.Kits.AR.Simulated;

namespace Treehouse.Kits.Tests.AR;

public sealed class SimulatedRoomCardTests
{
    private static readonly Vector2 CardSize = new(0.095f, 0.065f);

    private static ViewGeometry Straight(float distance) =>
        new(new Pose(new Vector3(0, distance, 0), Rotations.Euler(90, 0, 0)), 60f, 16f / 9f, 720f);

    [Theory]
    [InlineData(0f, 0f, 0f, 0.4f, TrackingState.Tracking)] // flat below the camera, straight on
    [InlineData(0f, 0f, 50f, 0.4f, TrackingState.Tracking)] // tilted, still under the tracking angle
    [InlineData(0f, 0f, 70f, 0.4f, TrackingState.Limited)] // steep
    [InlineData(0f, 0f, 85f, 0.4f, TrackingState.None)] // edge-on
    [InlineData(0f, 0f, 180f, 0.4f, TrackingState.None)] // face down
    [InlineData(0.40f, 0f, 0f, 0.4f, TrackingState.Limited)] // across the edge of the picture
    [InlineData(1.5f, 0f, 0f, 0.4f, TrackingState.None)] // out of view
    [InlineData(0f, 0f, 0f, 2.4f, TrackingState.Limited)] // too small on screen
    public void Visibility_FollowsFromGeometry(float x, float z, float tilt, float distance, TrackingState expected)
    {
        var card = new Pose(new Vector3(x, 0, z), Rotations.Euler(0, 0, tilt));
        Assert.Equal(expected, CardVisibility.Evaluate(Straight(distance), card, CardSize));
    }

    [Fact]
    public void ACardOnTheTable_IsAddedTracking_AtItsPlace_AndStandsUp()
    {
        using var rig = new ARTestRig();
        rig.UntilTracking();
        rig.Room.PlaceCard("Unlock-Golden", CardPlacement.OnTable);
        rig.Host.Step();
        var added = Assert.Single(rig.ImageEvents.SelectMany(e => e.added));
        Assert.Equal("Unlock-Golden", added.referenceImage.name);
        Assert.Equal(TrackingState.Tracking, added.trackingState);
        Assert.Equal(SimulatedRoom.TableSlot(0), added.Transform.Position); // the first free place
        Assert.Equal(Vector3.UnitY, added.Transform.Up);
        Assert.NotNull(rig.Room.View!.CardObject("Unlock-Golden"));
    }

    [Fact]
    public void LookingAway_GivesLimitedThenNone_AndLookingBackTracksAgain()
    {
        using var rig = new ARTestRig();
        rig.UntilTracking();
        rig.Room.PlaceCard("Unlock-Golden", CardPlacement.OnTable);
        rig.Host.Step();
        var image = rig.Images.GetImage("Unlock-Golden")!;

        rig.Room.SetView(rig.Room.Position, 180f, 0f); // turn round
        rig.Host.Step();
        Assert.Equal(TrackingState.Limited, image.trackingState);
        Assert.Contains(rig.ImageEvents[^1].updated, i => i == image);
        rig.Host.Advance(SimulatedRoomProvider.LostSeconds + 0.1f);
        Assert.Equal(TrackingState.None, image.trackingState);
        Assert.Same(image, rig.Images.GetImage("Unlock-Golden")); // still known, not removed

        rig.Room.ResetView();
        rig.Host.Step();
        Assert.Equal(TrackingState.Tracking, image.trackingState);
        Assert.Empty(rig.ImageEvents.SelectMany(e => e.removed));
    }

    [Fact]
    public void AHeldUpCard_FollowsTheCamera_AndATakenAwayCardIsRemoved()
    {
        using var rig = new ARTestRig();
        rig.UntilTracking();
        rig.Room.PlaceCard("Unlock-OnDemand", CardPlacement.HeldUp);
        rig.Host.Step();
        var image = rig.Images.GetImage("Unlock-OnDemand")!;
        Assert.Equal(TrackingState.Tracking, image.trackingState);
        rig.Room.SetView(new Vector3(-1, 1.4f, -1), 135f, -20f);
        rig.Host.Step();
        Assert.Equal(TrackingState.Tracking, image.trackingState);
        Assert.Equal(rig.Room.CameraPose.TransformPoint(SimulatedRoom.HeldOffset).X, image.Transform.Position.X, 4);
        // Faces the camera, its top leaning away: the printed face turned up a little.
        Assert.Equal(-MathF.Cos(SimulatedRoom.HeldLean * MathF.PI / 180f), Vector3.Dot(image.Transform.Up, rig.Room.CameraPose.Forward), 3);
        Assert.True(Vector3.Dot(image.Transform.Up, rig.Room.CameraPose.Up) > 0.5f);

        // Holding up another card puts this one back in the tray.
        rig.Room.PlaceCard("Treehouse-Wood", CardPlacement.HeldUp);
        Assert.Equal(CardPlacement.Away, rig.Room.GetPlacement("Unlock-OnDemand"));
        rig.Host.Step();
        Assert.Equal(TrackingState.Limited, image.trackingState);
        Assert.True(rig.Host.StepUntil(() => rig.ImageEvents[^1].removed.Contains(image), 2f));
        Assert.Null(rig.Images.GetImage("Unlock-OnDemand"));
    }

    [Fact]
    public void CardsOnTheTable_TakeTheFirstFreePlace()
    {
        using var rig = new ARTestRig();
        rig.UntilTracking();
        rig.Room.PlaceCard("Unlock-Golden", CardPlacement.OnTable);
        rig.Room.PlaceCard("Treehouse-Wood", CardPlacement.OnTable);
        Assert.Equal(SimulatedRoom.TableSlot(0), rig.Room.CardPose("Unlock-Golden")!.Value.Position);
        Assert.Equal(SimulatedRoom.TableSlot(1), rig.Room.CardPose("Treehouse-Wood")!.Value.Position);
        rig.Room.PlaceCard("Unlock-Golden", CardPlacement.Away);
        rig.Room.PlaceCard("Unlock-OnDemand", CardPlacement.OnTable);
        Assert.Equal(SimulatedRoom.TableSlot(0), rig.Room.CardPose("Unlock-OnDemand")!.Value.Position);
        rig.Host.Step();
        Assert.All(rig.Images.trackables, i => Assert.Equal(TrackingState.Tracking, i.trackingState)); // every place is in the starting view
    }

    [Fact]
    public void ACardNotInTheLibrary_IsNeverReported()
    {
        using var rig = new ARTestRig();
        rig.UntilTracking();
        rig.Room.PlaceCard("Somebody-Elses", CardPlacement.OnTable);
        rig.Host.Advance(0.5f);
        Assert.Empty(rig.Images.trackables);
    }

    [Fact]
    public void TheTray_HasAButtonNamedAfterEachCard_ThatCyclesItsPlace()
    {
        using var driver = new SceneDriver();
        driver.World.MakeCurrent();
        var rig = new ARTestRigOn(driver);
        driver.StepUntil(() => rig.Room.Tray is { } t && t.ButtonOf("Unlock-Golden") is not null, 3f);
        driver.Click("Unlock-Golden");
        Assert.Equal(CardPlacement.OnTable, rig.Room.GetPlacement("Unlock-Golden"));
        driver.Click("Unlock-Golden");
        Assert.Equal(CardPlacement.HeldUp, rig.Room.GetPlacement("Unlock-Golden"));
        driver.Click("Unlock-Golden");
        Assert.Equal(CardPlacement.Away, rig.Room.GetPlacement("Unlock-Golden"));
        Assert.NotNull(driver.Find("Treehouse-Wood"));
    }

    /// <summary>The same rig inside a scene driver's world (for clicks by name).</summary>
    private sealed class ARTestRigOn
    {
        public ARTestRigOn(SceneDriver driver)
        {
            Room = new SimulatedRoomProvider();
            ARKit.Install(driver.World, Room);
            var cameraObject = new GameObject("AR Camera");
            cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<ARCamera>();
            var rig = new GameObject("AR Session");
            rig.AddComponent<ARSession>();
            rig.AddComponent<ARTrackedImageManager>().referenceLibrary =
                new ReferenceImageLibrary(ARTestRig.CardNames.Select(n => new ReferenceImage(n, new Texture2D(4, 4, n), CardSize)));
        }

        public SimulatedRoomProvider Room { get; }
    }
}
