using Treehouse.Game.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Content.Building;

/// <summary>
/// Prices, tiers and experience of every buildable part, and the mystery-box rows per tier they are balanced
/// against. The curve is explained in docs/economy.md; keep the two in step.
/// </summary>
public static class BuildingEconomy
{
    /// <summary>One part's shop data.</summary>
    public sealed record Entry(int Id, string Term, ResourceType Resource, int Amount, int Tier, int Xp, bool Special = false, bool Ground = false)
    {
        public Asset ToAsset() => new()
        {
            name = Term,
            recipe = new Resource(Resource, Amount),
            tier = Tier,
            xp = Xp,
            isSpecial = Special,
            isGroundAsset = Ground,
        };
    }

    private static readonly Entry Floor = new(PartIds.SquareFloor, "asset_floor_square", ResourceType.Wood, 10, 1, 100);
    private static readonly Entry Walls = new(PartIds.WallPlacer, "asset_walls", ResourceType.Stone, 15, 1, 150);
    private static readonly Entry Roof = new(PartIds.RoofPlacer, "asset_roof", ResourceType.Green, 15, 1, 150);

    /// <summary>Every entry, in shop order. Wall and roof pieces cost what their placer costs (see <see cref="For"/>).</summary>
    public static readonly IReadOnlyList<Entry> Entries =
    [
        Floor,
        new(PartIds.TriangleFloor, "asset_floor_triangle", ResourceType.Wood, 8, 2, 80),
        new(PartIds.RoundedFloor, "asset_floor_rounded", ResourceType.Wood, 14, 3, 160),
        Walls,
        Roof,

        new(PartIds.FlowerPot, "asset_flower_pot", ResourceType.Green, 5, 1, 40),
        new(PartIds.Chair, "asset_chair", ResourceType.Wood, 6, 1, 50),
        new(PartIds.Lantern, "asset_lantern", ResourceType.Stone, 6, 1, 50),
        new(PartIds.BeachBall, "asset_beach_ball", ResourceType.Plastic, 5, 1, 40),
        new(PartIds.Table, "asset_table", ResourceType.Wood, 10, 2, 100),
        new(PartIds.Barrel, "asset_barrel", ResourceType.Wood, 10, 2, 100),
        new(PartIds.Flag, "asset_flag", ResourceType.Plastic, 10, 2, 100),
        new(PartIds.Telescope, "asset_telescope", ResourceType.Stone, 16, 3, 180),
        new(PartIds.BirdHouse, "asset_bird_house", ResourceType.Wood, 16, 3, 180),
        new(PartIds.Bush, "asset_bush", ResourceType.Green, 16, 3, 180),
        new(PartIds.Windmill, "asset_windmill", ResourceType.Wood, 24, 4, 300),
        new(PartIds.SwingChair, "asset_swing_chair", ResourceType.Plastic, 24, 4, 300),
        new(PartIds.TreasureChest, "asset_treasure_chest", ResourceType.Stone, 32, 5, 450),
        new(PartIds.WeatherVane, "asset_weather_vane", ResourceType.Plastic, 32, 5, 450),

        new(PartIds.GoldenStatue, "asset_golden_statue", ResourceType.Stone, 20, 1, 500, Special: true),
        new(PartIds.GoldenFountain, "asset_golden_fountain", ResourceType.Plastic, 20, 1, 500, Special: true),
        new(PartIds.GoldenThrone, "asset_golden_throne", ResourceType.Wood, 20, 1, 500, Special: true),

        new(PartIds.Sandpit, "asset_sandpit", ResourceType.Stone, 30, 5, 400, Ground: true),
        new(PartIds.PicnicTable, "asset_picnic_table", ResourceType.Wood, 30, 5, 400, Ground: true),
        new(PartIds.Slide, "asset_slide", ResourceType.Plastic, 30, 5, 400, Ground: true),
    ];

    /// <summary>The shop data of a part: a wall set or roof piece costs and counts what its placer does.</summary>
    public static Entry For(int id)
    {
        if (PartIds.Walls.Contains(id)) return Walls with { Id = id };
        if (PartIds.RoofPieces.Contains(id)) return Roof with { Id = id };
        return Entries.FirstOrDefault(e => e.Id == id) ?? throw new ArgumentException($"Part {id} has no price.", nameof(id));
    }

    /// <summary>XP of a square room: floor, walls and roof.</summary>
    public static int RoomXp => Floor.Xp + Walls.Xp + Roof.Xp;

    /// <summary>
    /// The mystery boxes of the map per tier (row t - 1 for tier t): the share of boxes per resource follows what the
    /// tier's rooms (10 Wood, 15 Stone, 15 Green once roofs come in tier 2) and decorations cost, and a box pays more in
    /// higher tiers (see docs/economy.md).
    /// </summary>
    public static List<TierResource> TierResources() =>
    [
        Row(35, 35, 15, 15, 15), // floors, walls and a few cheap decorations; no roofs yet
        Row(25, 30, 10, 35, 22), // roofs on the rooms built so far
        Row(30, 30, 10, 30, 32), // round floors, bird houses, telescopes, bushes
        Row(30, 30, 15, 25, 44), // windmills and swing seats
        Row(25, 30, 20, 25, 56), // treasure chests and weather vanes
    ];

    private static TierResource Row(int wood, int stone, int plastic, int green, int perBox) => new()
    {
        woodPercentage = wood,
        stonePercentage = stone,
        plasticPercentage = plastic,
        greenPercentage = green,
        woodCount = perBox,
        stoneCount = perBox,
        plasticCount = perBox,
        greenCount = perBox,
    };
}
