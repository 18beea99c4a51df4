using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;

namespace Treehouse.Game.Tests.Building;

/// <summary>
/// A whole treehouse built the way a player builds it (choose the part, tap the socket, turn, accept), part of it
/// deleted through the adjustment panel, then the scene and the program restarted: the same treehouse, tier and
/// resources come back.
/// </summary>
public sealed class BuildTreehouseEndToEndTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "treehouse-e2e-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly Dictionary<ResourceType, int> _spent = new();

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    private HeadlessHostOptions Options => new() { DataDir = Path.Combine(_dataDir, "data"), CacheDir = Path.Combine(_dataDir, "cache") };

    private BuildResponse Build(BuildSceneHarness h, int id, AssetSocket socket, int turns = 0)
    {
        var before = h.Stock();
        var r = h.Build(id, socket, turns: turns);
        Assert.Equal(BuildResponseCode.Done, r.code);
        var price = BuildingEconomy.For(id);
        Assert.Equal(before[price.Resource] - price.Amount, h.Amount(price.Resource));
        _spent[price.Resource] = _spent.GetValueOrDefault(price.Resource) + price.Amount;
        return r;
    }

    private void Floor(BuildSceneHarness h, int id, AssetSocket socket, int x, int z)
    {
        Build(h, id, socket);
        Assert.Equal(id, h.FloorAt(x, z).Part.Id);
    }

    private void Walls(BuildSceneHarness h, int x, int z)
    {
        Build(h, PartIds.WallPlacer, h.FloorAt(x, z).wallSocket!);
        Assert.NotNull(h.WallsAt(x, z));
    }

    private void Roof(BuildSceneHarness h, int x, int z)
    {
        Build(h, PartIds.RoofPlacer, h.WallsAt(x, z)!.roofSocket!);
        Assert.NotNull(h.RoofAt(x, z)!.buildRoof);
    }

    [Fact]
    public void AWholeTreehouse_BuiltDeletedInPartAndRestarted_ComesBackTheSame()
    {
        List<string> layout;
        Dictionary<ResourceType, int> stock;
        int tier, xpInTier, treehouseXp;
        using (var h = new BuildSceneHarness(Options))
        {
            Assert.False(h.Blueprints.LastLoadFound);
            h.GiveEach(500);
            h.Profile.SetUnlockedGolden(true);

            // Tier 1: floors on the tree and beside it, walls, decorations and a golden statue on the ground.
            foreach (var (x, z) in new[] { (5, 3), (5, 4), (5, 5), (4, 5), (3, 5) })
                Floor(h, PartIds.SquareFloor, BuildSceneHarness.SocketOf(h.Foundation(x, z), "Floor"), x, z);
            foreach (var z in new[] { 3, 4, 5 })
                Floor(h, PartIds.SquareFloor, BuildSceneHarness.SocketOf(h.FloorAt(5, z), "Floor +X"), 6, z);
            foreach (var (x, z) in new[] { (5, 4), (6, 4), (6, 5), (5, 5), (6, 3) }) Walls(h, x, z);
            Build(h, PartIds.FlowerPot, BuildSceneHarness.SocketOf(h.FloorAt(5, 3), "Decoration 1"));
            Build(h, PartIds.Chair, BuildSceneHarness.SocketOf(h.FloorAt(5, 3), "Decoration 2"), turns: 3);
            Build(h, PartIds.Lantern, BuildSceneHarness.SocketOf(h.FloorAt(4, 5), "Decoration 1"));
            Build(h, PartIds.BeachBall, BuildSceneHarness.SocketOf(h.FloorAt(4, 5), "Decoration 2"));
            Build(h, PartIds.GoldenStatue, h.GroundSockets()[0]);
            Assert.Equal(2, h.Profile.GetTier());

            // Tier 2: a triangle floor with its walls, and roofs that join.
            Floor(h, PartIds.TriangleFloor, BuildSceneHarness.SocketOf(h.FloorAt(6, 4), "Floor +X"), 7, 4);
            Walls(h, 7, 4);
            foreach (var (x, z) in new[] { (5, 4), (6, 4), (6, 5), (5, 5), (6, 3), (7, 4) }) Roof(h, x, z);

            Assert.Equal(PartIds.TriangleWalls, h.WallsAt(7, 4)!.Part.Id);
            Assert.Equal(PartIds.RoofTriangle, RoofId(h, 7, 4));
            Assert.Equal(PartIds.RoofSurrounded, RoofId(h, 6, 4));
            Assert.Equal(PartIds.RoofCorner, RoofId(h, 5, 5));
            var chair = h.Controller.GetAllBuildAssets().Single(a => a.Part.Id == PartIds.Chair);
            Assert.Equal(270f, chair.Transform.EulerAngles.Y, 1);

            // Delete the walls at (6, 3) from the outside: they and the roof on them are refunded.
            var stockBefore = h.Stock();
            var walls = h.WallsAt(6, 3)!;
            h.TapPart(walls, new Vector3(0, 1.5f, -9f));
            Assert.Same(walls, h.Controller.adjustingPart);
            h.Driver.Click("DeleteAsset");
            h.Host.Advance(0.7f);
            Assert.Null(h.WallsAt(6, 3));
            Assert.Null(h.RoofAt(6, 3));
            Assert.Equal(stockBefore[ResourceType.Stone] + 15, h.Amount(ResourceType.Stone));
            Assert.Equal(stockBefore[ResourceType.Green] + 15, h.Amount(ResourceType.Green));
            _spent[ResourceType.Stone] -= 15;
            _spent[ResourceType.Green] -= 15;
            // Its neighbour has lost the roof at z- and rebuilt itself for free.
            Assert.Equal(PartIds.RoofEdge, RoofId(h, 6, 4));
            foreach (var (type, spent) in _spent) Assert.Equal(500 - spent, h.Amount(type));

            layout = h.Layout();
            stock = h.Stock();
            tier = h.Profile.GetTier();
            xpInTier = h.Profile.GetXPInTier();
            treehouseXp = h.Controller.GetAllBuildAssets().Sum(a => a.assetDetails.xp);
            Assert.Equal(2, tier);
            Assert.Equal(treehouseXp - 2200, xpInTier);
            // 8 + 1 floors, 5 walls, 5 roof placers with their pieces, 4 decorations and the statue.
            Assert.Equal(9 + 5 + 5 + 5 + 5, layout.Count);

            // The scene again: the same treehouse, tier, XP and resources.
            Assert.True(h.LoadScene());
            Assert.Equal(layout, h.Layout());
            Assert.Equal(stock, h.Stock());
            Assert.Equal(tier, h.Profile.GetTier());
            Assert.Equal(xpInTier, h.Profile.GetXPInTier());
            Assert.Equal(treehouseXp, h.Controller.GetAllBuildAssets().Sum(a => a.assetDetails.xp));
            Assert.Equal(PartIds.RoofEdge, RoofId(h, 6, 4));
            Assert.Equal(PartIds.TriangleWalls, h.WallsAt(7, 4)!.Part.Id);

            // The restored treehouse plays on: its floors' sockets know what stands on them.
            Assert.True(h.FloorAt(6, 3).wallSocket!.occupied == false);
            Assert.True(h.FloorAt(6, 4).wallSocket!.occupied);
            Walls(h, 6, 3);
        }

        // The program again, from the stored data.
        using (var h = new BuildSceneHarness(Options))
        {
            Assert.True(h.Blueprints.LastLoadFound);
            Assert.Equal(layout.Count + 1, h.Layout().Count);
            Assert.Equal(tier, h.Profile.GetTier());
            Assert.Equal(xpInTier + 150, h.Profile.GetXPInTier());
            stock[ResourceType.Stone] -= 15;
            Assert.Equal(stock, h.Stock());
            Assert.Equal(treehouseXp + 150, h.Controller.GetAllBuildAssets().Sum(a => a.assetDetails.xp));
            Assert.NotNull(h.WallsAt(6, 3));
        }
    }

    private static int RoofId(BuildSceneHarness h, int x, int z) => h.RoofAt(x, z)!.buildRoof!.GetComponent<Treehouse.Kits.Building.PartBehaviour>()!.Id;
}
