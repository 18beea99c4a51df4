using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Tests.Building;

public sealed class AssetSocketTests : IDisposable
{
    private readonly BuildSceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    private GameObject Box(string tag, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject("Box " + tag) { Tag = tag };
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return go;
    }

    [Fact]
    public void ThePartOwningASocket_DoesNotOccupyIt_ButOtherBuildingsAndDecorationsDo()
    {
        var foundation = _h.Foundation(5, 4);
        var socket = BuildSceneHarness.SocketOf(foundation, "Floor");
        // A collider on the foundation's own object does not count.
        var own = foundation.GameObject.AddComponent<BoxCollider>();
        own.Size = new Vector3(3, 3, 3);
        _h.Host.Advance(0.2f);
        Assert.False(socket.occupied);

        var untagged = Box("Untagged", socket.Transform.Position);
        _h.Host.Advance(0.2f);
        Assert.False(socket.occupied);

        var decoration = Box(BuildingTags.Decoration, socket.Transform.Position);
        Assert.True(_h.Host.StepUntil(() => socket.occupied, 1f));
        Assert.True(socket.IsTriggered);

        EngineObject.Destroy(decoration);
        Assert.True(_h.Host.StepUntil(() => !socket.occupied, 1f));
        EngineObject.Destroy(untagged);
    }

    [Fact]
    public void AGroundSocket_CountsEveryBuildingCollider()
    {
        var ground = _h.GroundSockets()[0];
        Box(BuildingTags.Building, ground.Transform.Position + new Vector3(0, 0.5f, 0), ground.Transform.Parent);
        Assert.True(_h.Host.StepUntil(() => ground.occupied, 1f));
    }

    [Fact]
    public void ASocketStaysOccupiedWhileAnyCountingColliderStillTouchesIt()
    {
        var socket = BuildSceneHarness.SocketOf(_h.Foundation(5, 4), "Floor");
        var a = Box(BuildingTags.Building, socket.Transform.Position);
        var b = Box(BuildingTags.Building, socket.Transform.Position + new Vector3(0.2f, 0, 0));
        Assert.True(_h.Host.StepUntil(() => socket.occupied, 1f));
        EngineObject.Destroy(a);
        _h.Host.Advance(0.2f);
        Assert.True(socket.occupied);
        EngineObject.Destroy(b);
        Assert.True(_h.Host.StepUntil(() => !socket.occupied, 1f));
    }

    [Fact]
    public void SetPartId_ShowsTheFreeSocketsOfThatPart_AndIsFalseForAPartNoSocketTakes()
    {
        Assert.True(_h.Sockets.SetPartId(PartIds.SquareFloor));
        var floorSockets = _h.Sockets.SocketsFor(PartIds.SquareFloor);
        Assert.Equal(8, floorSockets.Count);
        Assert.All(floorSockets, s => Assert.True(s.visual!.ActiveSelf));

        Assert.False(_h.Sockets.SetPartId(PartIds.WallPlacer));
        Assert.Equal(PartIds.WallPlacer, _h.Sockets.currentPartId);
        Assert.All(floorSockets, s => Assert.False(s.visual!.ActiveSelf));
        Assert.False(_h.Sockets.SetPartId(999));
        Assert.Equal(999, _h.Sockets.currentPartId);
    }

    [Fact]
    public void ASocketRegisteredForTheCurrentPart_ShowsAtOnce_UnlessIndicatorsAreHidden()
    {
        _h.Sockets.SetPartId(PartIds.FlowerPot);
        var floor = _h.Floor(5, 4);
        _h.Sockets.SetPartId(PartIds.FlowerPot);
        var decoration = BuildSceneHarness.SocketOf(floor, "Decoration 1");
        Assert.True(decoration.visual!.ActiveSelf);

        _h.Sockets.HideCurrentSockets();
        Assert.False(decoration.visual.ActiveSelf);
        var second = _h.Floor(5, 3);
        _h.Sockets.currentPartId = PartIds.FlowerPot;
        Assert.False(BuildSceneHarness.SocketOf(second, "Decoration 1").visual!.ActiveSelf);
        _h.Sockets.ShowCurrentSockets();
        Assert.True(BuildSceneHarness.SocketOf(second, "Decoration 1").visual!.ActiveSelf);
    }

    [Fact]
    public void DestroyingAFloor_DestroysWallsRoofsAndDecorationsOnIt_ButNotTheFloorsBesideIt()
    {
        _h.GiveEach(500);
        var floor = _h.Floor(5, 4);
        var beside = _h.Floor(6, 4);
        _h.Build(PartIds.Chair, BuildSceneHarness.SocketOf(floor, "Decoration 1"));
        var walls = _h.Walls(5, 4);
        var roof = _h.Roof(5, 4);
        var piece = roof.buildRoof!;
        EngineObject.Destroy(floor.GameObject);
        Assert.True(_h.Host.StepUntil(() => walls.IsDestroyed && roof.IsDestroyed && piece.IsDestroyed, 1f));
        Assert.DoesNotContain(_h.Controller.GetAllBuildAssets(), a => a.Part.Id == PartIds.Chair);
        Assert.False(beside.IsDestroyed);
        Assert.Null(_h.WallsAt(5, 4));
        Assert.Null(_h.RoofAt(5, 4));
    }

    [Fact]
    public void AFloorBesideTheTrunkOrTheBorder_CannotTakeANeighbourThere()
    {
        var floor = _h.Floor(4, 5);
        Assert.True(BuildSceneHarness.SocketOf(floor, "Floor -Z").occupied); // the trunk
        _h.GiveEach(500);
        var edge = _h.Floor(5, 5);
        for (var x = 6; x <= 8; x++) edge = _h.Floor(x, 5);
        Assert.True(BuildSceneHarness.SocketOf(edge, "Floor +X").occupied); // the western border
        Assert.False(BuildSceneHarness.SocketOf(edge, "Floor +Z").occupied);
    }
}
