using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;

namespace Treehouse.Game.Tests.Building;

public sealed class TreehouseCullingTests
{
    private static bool Drawn(GameObject go) => go.GetComponentsInChildren<MeshRenderer>().Any(r => r.Enabled);

    [Fact]
    public void ClosedRooms_HideTheirDecorations_AndTheSidesBackToBack_WhileOpenOnesShowEverything()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(500);
        h.Floor(5, 3);
        var pot = h.Build(PartIds.FlowerPot, BuildSceneHarness.SocketOf(h.FloorAt(5, 3), "Decoration 1")).part!.GameObject;
        h.Host.Step(4);
        Assert.True(Drawn(pot));
        h.Walls(5, 3);
        h.Roof(5, 3);
        h.Floor(5, 4);
        h.Walls(5, 4);
        h.Host.Step(4);
        // The first room is closed, its neighbour has no roof yet: everything is drawn but the pot.
        Assert.False(Drawn(pot));
        var sides = (PartA: h.WallsAt(5, 3)!.GetComponentsInChildren<WallSide>(), PartB: h.WallsAt(5, 4)!.GetComponentsInChildren<WallSide>());
        Assert.All(sides.PartA.Concat(sides.PartB), s => Assert.True(Drawn(s.GameObject)));

        h.Roof(5, 4);
        h.Host.Step(4);
        // Both closed: the two sides between them give way to one plain slab.
        var between = sides.PartA.Single(s => s.WorldOutward() == (0, 1));
        var facing = sides.PartB.Single(s => s.WorldOutward() == (0, -1));
        Assert.False(Drawn(between.GameObject));
        Assert.False(Drawn(facing.GameObject));
        Assert.True(between.plain!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(facing.plain!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(6, sides.PartA.Concat(sides.PartB).Count(s => Drawn(s.GameObject)));

        // Taking the roof off opens the room again.
        h.TapPart(h.RoofAt(5, 4)!.buildRoof!.GetComponent<AssetPart>()!, new System.Numerics.Vector3(0, 12, -0.5f));
        h.Host.Step(2);
        // While a part is see-through for adjusting, everything is drawn.
        Assert.True(Drawn(between.GameObject));
        Assert.True(Drawn(pot));
        h.Driver.Click("DeleteAsset");
        h.Host.Advance(1f);
        Assert.All(sides.PartA.Concat(sides.PartB), s => Assert.True(Drawn(s.GameObject)));
        Assert.False(between.plain.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(Drawn(pot));
    }

    [Fact]
    public void InTheARView_TheModelsClosedRoomsHideTheSame_MovedTurnedAndScaled()
    {
        var (data, baseType) = Treehouse.Game.Tests.AR.TreehouseFramingSceneTests.FullTreehouse();
        using var h = new Treehouse.Game.Tests.AR.ARSceneHarness(data: data, baseType: baseType);
        h.PlaceOnTheFloor();
        h.Host.Step(4);
        var culling = h.Controller.culling!;
        Assert.False(culling.CameraInsideClosedRoom);
        Assert.NotEqual(0f, h.Treehouse.LocalScale.X - 1f); // a small model, not the build scene's size
        var grid = GridController.instance!;
        var parts = h.Controller.parentForBlueprint!.Transform.Children.Select(c => c.GameObject).ToList();
        // Every room is closed: what stands inside is undrawn, and so are the floors with rooms all round.
        var decorations = parts.Where(p => p.GetComponent<AssetPart>()?.Part.Type == Treehouse.Kits.Building.PartType.None).ToList();
        Assert.Equal(162, decorations.Count);
        Assert.Empty(decorations.Where(Drawn).Select(d => $"{d.Name} at {h.Treehouse.InverseTransformPoint(d.Transform.Position)}"));
        Assert.False(Drawn(grid.floorGrid[4, 4]!.GameObject));
        Assert.True(Drawn(grid.floorGrid[0, 4]!.GameObject));
        // Only the sides that face out of the block are drawn: 9 on each of its four faces.
        var drawnSides = parts.SelectMany(p => p.GetComponentsInChildren<WallSide>()).Where(s => Drawn(s.GameObject)).ToList();
        Assert.Equal(36, drawnSides.Count);
        Assert.All(drawnSides, side =>
        {
            var (dx, dz) = side.OutwardIn(h.Treehouse);
            var at = h.Treehouse.InverseTransformPoint(side.GetComponentInParent<AssetPart>()!.Transform.Position);
            var (x, z) = (grid.IndexOf(at.X) + dx, grid.IndexOf(at.Z) + dz);
            Assert.True(x is < 0 or > 8 || z is < 0 or > 8, $"a side facing ({dx}, {dz}) into the block is drawn");
        });
    }

    [Fact]
    public void ChoosingADecoration_CutsTheRoomsOpen_SoTheSpotsInsideShow_AndAChairCanBePlacedInAClosedRoom()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(500);
        h.Room(5, 3);
        h.Host.Step(4);
        var walls = h.WallsAt(5, 3)!.GameObject;
        var roof = h.RoofAt(5, 3)!.buildRoof!;
        Assert.True(Drawn(walls) && Drawn(roof));
        var culling = h.World.FindObjectOfType<TreehouseCulling>()!;

        Assert.True(h.Choose(PartIds.Chair));
        h.Host.Step(1);
        Assert.True(culling.CutAway);
        Assert.False(Drawn(walls));
        Assert.False(Drawn(roof));
        var spot = BuildSceneHarness.SocketOf(h.FloorAt(5, 3), "Decoration 1");
        Assert.True(Drawn(spot.GameObject), "the spot inside the room is not lit");

        // The chair goes in; while its panel waits the room stays open, and afterwards the room closes again.
        var chair = h.Build(PartIds.Chair, spot).part!.GameObject;
        h.StopChoosing();
        h.Host.Step(4);
        Assert.False(culling.CutAway);
        Assert.True(Drawn(walls) && Drawn(roof));
        Assert.False(Drawn(chair)); // inside a closed room again
    }

    [Fact]
    public void Poles_AreUndrawnWhileFloorsHideThemFromTheCamera_AndDrawnAsSoonAsALineOfSightOpens()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(2000);
        h.Floor(5, 4);
        h.Floor(6, 4);
        h.Floor(7, 4);
        var poles = h.FloorAt(7, 4).GetComponent<PoleHelper>()!.poles!.GetComponent<MeshRenderer>()!;
        var camera = Camera.Main!.Transform;
        var culling = h.World.FindObjectOfType<TreehouseCulling>()!;

        // Straight above the new floor while it still pops in: it hides nothing yet.
        camera.Position = h.Grid.CellCenter(7, 4, 40f);
        h.Host.Step(1);
        Assert.True(poles.Enabled);
        h.Host.Advance(1f);
        Assert.False(poles.Enabled);
        Assert.True(culling.HiddenPoleCount >= 1);

        // Low and out beyond the treehouse's edge the camera looks in under the floors.
        camera.Position = h.Grid.CellCenter(7, 4, 6.5f) + new System.Numerics.Vector3(30f, 0f, 0f);
        h.Host.Step(1);
        Assert.True(poles.Enabled);
        Assert.Equal(0, culling.HiddenPoleCount);

        // Back above, then the floor is picked for adjusting: it turns see-through and every pole is drawn.
        camera.Position = h.Grid.CellCenter(7, 4, 40f);
        h.Host.Step(1);
        Assert.False(poles.Enabled);
        h.TapPart(h.FloorAt(7, 4));
        h.Host.Step(2);
        Assert.True(h.Controller.isAdjusting);
        Assert.True(poles.Enabled);
        Assert.Equal(0, culling.HiddenPoleCount);
    }

    [Fact]
    public void ACameraInAClosedRoom_SeesItWhole_AndTheCullingComesBackWhenItLeaves()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(500);
        h.Floor(5, 3);
        var pot = h.Build(PartIds.FlowerPot, BuildSceneHarness.SocketOf(h.FloorAt(5, 3), "Decoration 1")).part!.GameObject;
        h.Walls(5, 3);
        h.Roof(5, 3);
        h.Host.Step(4);
        var culling = h.World.FindObjectOfType<TreehouseCulling>()!;
        var camera = Camera.Main!.Transform;
        var outside = camera.Position;
        Assert.False(culling.CameraInsideClosedRoom);
        Assert.False(Drawn(pot));

        // Standing in the room, halfway up its walls: its furniture is drawn in the same frame.
        camera.Position = h.Grid.CellCenter(5, 3, BuildingGeometry.FloorTop + 1.5f) + new System.Numerics.Vector3(0.5f, 0, 0.5f);
        h.Host.Step(1);
        Assert.True(culling.CameraInsideClosedRoom);
        Assert.True(Drawn(pot));

        camera.Position = outside;
        h.Host.Step(1);
        Assert.False(culling.CameraInsideClosedRoom);
        Assert.False(Drawn(pot));
    }
}
