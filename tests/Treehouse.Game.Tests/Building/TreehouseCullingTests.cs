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
}
