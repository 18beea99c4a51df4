using System.Numerics;
using Treehouse.Kits.AR;
using Treehouse.Kits.AR.Simulated;

namespace Treehouse.Kits.Tests.AR;

public sealed class SimulatedRoomPlaneTests
{
    private static Vector2 ScreenOf(ARTestRig rig, Vector3 world)
    {
        var s = rig.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void TheTable_IsFoundAfterLookingAtItForAMoment_AndGrowsAsTheCameraLooksAround()
    {
        using var rig = new ARTestRig();
        rig.UntilTracking();
        rig.Room.LookAt(SimulatedRoom.TableCenter);
        rig.Host.Advance(SurfaceDetector.DetectSeconds * 0.5f);
        Assert.Empty(rig.Planes.trackables);

        Assert.True(rig.Host.StepUntil(() => rig.Planes.GetPlane(SimulatedRoom.TableTop.Id) is not null, 2f));
        var added = rig.PlaneEvents.SelectMany(e => e.added).Single(p => p.trackableId == SimulatedRoom.TableTop.Id);
        Assert.Equal(SimulatedRoom.TableCenter.Y, added.center.Y, 4);
        Assert.Equal(Vector3.UnitY, added.normal);

        // From right above the table's far corner only part of the floor is in view: its outline is smaller than the room.
        rig.Room.SetView(new Vector3(0.3f, 2f, -1.2f), 0f, 80f);
        var before = rig.PlaneEvents.Count;
        Assert.True(rig.Host.StepUntil(() => rig.Planes.GetPlane(SimulatedRoom.Floor.Id) is not null, 3f));
        var floor = rig.Planes.GetPlane(SimulatedRoom.Floor.Id)!;
        var width = floor.boundary.Max(b => b.X) - floor.boundary.Min(b => b.X);
        Assert.InRange(width, 0.2f, SimulatedRoom.HalfWidth * 2f - 0.5f);
        rig.Room.SetView(new Vector3(-1.5f, 1.4f, -1.6f), 45f, 25f);
        rig.Host.Advance(2f);
        var wider = floor.boundary.Max(b => b.X) - floor.boundary.Min(b => b.X);
        Assert.True(wider > width, $"the floor grew from {width} to {wider}");
        Assert.Contains(rig.PlaneEvents.Skip(before), e => e.updated.Contains(floor));
    }

    [Fact]
    public void DetectionOff_FindsNothingNew_AndTheFoundSurfacesStay()
    {
        using var rig = new ARTestRig();
        rig.UntilTracking();
        rig.Room.LookAt(SimulatedRoom.TableCenter);
        Assert.True(rig.Host.StepUntil(() => rig.Planes.trackables.Count > 0, 2f));
        var found = rig.Planes.trackables.Select(p => p.trackableId).ToHashSet();
        rig.Planes.Enabled = false;
        rig.Room.SetView(new Vector3(-1.0f, 1.4f, -1.0f), -60f, 30f); // towards the sofa
        rig.Host.Advance(2f);
        Assert.Equal(found, rig.Planes.trackables.Select(p => p.trackableId).ToHashSet());
        rig.Planes.Enabled = true;
        Assert.True(rig.Host.StepUntil(() => rig.Planes.GetPlane(SimulatedRoom.SofaSeat.Id) is not null, 3f));
    }

    [Fact]
    public void Surfaces_AreShownOrHidden_AndAResetRemovesThem()
    {
        using var rig = new ARTestRig();
        rig.UntilTracking();
        rig.Room.LookAt(SimulatedRoom.TableCenter);
        Assert.True(rig.Host.StepUntil(() => rig.Planes.trackables.Count > 0, 2f));
        rig.Planes.SetTrackablesActive(false);
        Assert.All(rig.Planes.trackables, p => Assert.False(p.GameObject.ActiveSelf));
        rig.Planes.SetTrackablesActive(true);
        Assert.All(rig.Planes.trackables, p => Assert.True(p.GameObject.ActiveSelf));

        var planes = rig.Planes.trackables.ToList();
        rig.Session.Reset();
        Assert.Empty(rig.Planes.trackables);
        Assert.Equal(planes.ToHashSet(), rig.PlaneEvents[^1].removed.ToHashSet());
        Assert.Equal(ARSessionState.SessionInitializing, rig.Kit.State);
        Assert.True(rig.Host.StepUntil(() => rig.Planes.trackables.Count > 0, 2f)); // found again from scratch
    }

    [Fact]
    public void ARayCast_HitsOnlyInsideASurfacesOutline_NearestFirst()
    {
        using var rig = new ARTestRig();
        rig.UntilTracking();
        rig.Room.LookAt(SimulatedRoom.TableCenter);
        rig.Host.Step();
        var hits = new List<ARRaycastHit>();
        Assert.False(rig.Raycasts.Raycast(ScreenOf(rig, SimulatedRoom.TableCenter), hits)); // nothing found yet
        rig.Host.Advance(2f);
        var table = rig.Planes.GetPlane(SimulatedRoom.TableTop.Id)!;
        Assert.NotNull(table);

        Assert.True(rig.Raycasts.Raycast(ScreenOf(rig, SimulatedRoom.TableCenter), hits));
        Assert.Equal(SimulatedRoom.TableTop.Id, hits[0].trackableId);
        Assert.Equal(SimulatedRoom.TableCenter.X, hits[0].pose.Position.X, 2);
        Assert.Equal(SimulatedRoom.TableCenter.Z, hits[0].pose.Position.Z, 2);
        Assert.Equal(SimulatedRoom.TableCenter.Y, hits[0].pose.Position.Y, 3);
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.distance <= p.Second.distance));

        // Just beyond the table's edge, at table height: outside its outline, so the table does not count.
        var beyond = SimulatedRoom.TableCenter + new Vector3(SimulatedRoom.TableSize.X / 2f + 0.1f, 0, 0);
        rig.Raycasts.Raycast(ScreenOf(rig, beyond), hits);
        Assert.DoesNotContain(hits, h => h.trackableId == SimulatedRoom.TableTop.Id);
        rig.Raycasts.Raycast(ScreenOf(rig, beyond), hits, TrackableType.PlaneWithinInfinity);
        Assert.Contains(hits, h => h.trackableId == SimulatedRoom.TableTop.Id);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(0.51f, 0f, false)]
    [InlineData(-0.2f, 0.6f, false)]
    public void PolygonContains_CountsTheEdgeAsInside(float x, float z, bool inside)
    {
        Vector2[] square = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        Assert.Equal(inside, ARPlane.PolygonContains(square, new Vector2(x, z)));
    }
}
