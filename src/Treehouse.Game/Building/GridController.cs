using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>
/// The coarse occupancy map of the treehouse: three square tables (floors, walls, roof placers) over the
/// build area, indexed by cell [x, z] (height is ignored). It answers which floor lies under a point, whether
/// a roof stands in a neighbouring cell and whether a floor needs poles, and it builds four invisible border
/// walls around the area so that sockets beyond it count as occupied. One per scene, reached as <see cref="instance"/>.
/// </summary>
/// <remarks>
/// A cell's index along x (and along z) is the coordinate truncated toward zero, divided by
/// <see cref="assetSize"/>, rounded away from zero and moved by <c>gridSize / 2</c>: x = 0 is cell 4, x = 8 is
/// cell 6, x = -8 cell 2 and x = 2.5 cell 5 with the defaults. A part to be added or removed outside the grid
/// (or at a position that is not a finite number) is ignored with a warning.
/// </remarks>
public sealed class GridController : Component
{
    private static readonly WorldSlot<GridController?> s_instance = new();

    /// <summary>The live grid of the current scene, or null.</summary>
    public static GridController? instance => SceneSingleton.Live(s_instance.Value);

    /// <summary>The grid has <c>gridSize + 1</c> cells along each horizontal axis, indices 0 to <c>gridSize</c>.</summary>
    public int gridSize = 8;

    /// <summary>Edge length of one cell in world units.</summary>
    public int assetSize = 4;

    /// <summary>Parent of the four border walls; without it no border walls are made.</summary>
    public GameObject? borderContainers;

    [NonSerialized] public PartBehaviour?[,] floorGrid = new PartBehaviour?[0, 0];
    [NonSerialized] public PartBehaviour?[,] wallGrid = new PartBehaviour?[0, 0];
    [NonSerialized] public PartBehaviour?[,] roofGrid = new PartBehaviour?[0, 0];

    /// <summary>Names of the border walls, in the order they are made.</summary>
    public static readonly string[] BorderNames = ["Northern border", "Southern border", "Eastern border", "Western border"];

    protected override void Awake()
    {
        if (SceneSingleton.IsLive(s_instance.Value) && !ReferenceEquals(s_instance.Value, this))
        {
            Destroy(GameObject);
            return;
        }
        s_instance.Value = this;
        var n = gridSize + 1;
        floorGrid = new PartBehaviour?[n, n];
        wallGrid = new PartBehaviour?[n, n];
        roofGrid = new PartBehaviour?[n, n];
        BuildBorders();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    private void BuildBorders()
    {
        if (borderContainers == null) return;
        var h = (gridSize + 1) / 2;
        var a = assetSize;
        var d = h * a + a + 2;
        var length = (gridSize + 1) * a;
        (Vector3 Position, Vector3 Scale)[] placements =
        [
            (new Vector3(0, 0, -d), new Vector3(length, 20, a)),
            (new Vector3(0, 0, d), new Vector3(length, 20, a)),
            (new Vector3(-d, 0, 0), new Vector3(a, 20, length)),
            (new Vector3(d, 0, 0), new Vector3(a, 20, length)),
        ];
        for (var i = 0; i < 4; i++)
        {
            var wall = new GameObject(BorderNames[i]) { Tag = BuildingTags.Building };
            wall.AddComponent<BoxCollider>();
            wall.Transform.Position = placements[i].Position;
            wall.Transform.LocalScale = placements[i].Scale;
            wall.Transform.SetParent(borderContainers!.Transform, true);
        }
    }

    // ---- Cells ----

    /// <summary>Rounds away from zero: a negative value down, a positive value up, zero stays 0.</summary>
    public static int ReverseTruncate(float value) => value switch
    {
        < 0f => (int)MathF.Floor(value),
        > 0f => (int)MathF.Ceiling(value),
        _ => 0,
    };

    /// <summary>The cell index of one horizontal coordinate (not checked against the grid's range).</summary>
    public int IndexOf(float coordinate)
    {
        if (!float.IsFinite(coordinate)) return int.MinValue;
        var truncated = (int)MathF.Truncate(coordinate);
        return ReverseTruncate(truncated / (float)assetSize) + gridSize / 2;
    }

    /// <summary>The cell under a world point, and whether it lies inside the grid.</summary>
    public bool TryGetCell(Vector3 worldPosition, out int x, out int z)
    {
        x = IndexOf(worldPosition.X);
        z = IndexOf(worldPosition.Z);
        return x >= 0 && x <= gridSize && z >= 0 && z <= gridSize;
    }

    /// <summary>The world position of the centre of cell [x, z] at height <paramref name="y"/>.</summary>
    public Vector3 CellCenter(int x, int z, float y = 0f) => new((x - gridSize / 2) * assetSize, y, (z - gridSize / 2) * assetSize);

    /// <summary>The table a part of this kind goes to, or null for kinds the grid does not record.</summary>
    public PartBehaviour?[,]? TableFor(PartType type) => type switch
    {
        PartType.Foundation or PartType.Floor => floorGrid,
        PartType.Wall => wallGrid,
        PartType.Roof => roofGrid,
        _ => null,
    };

    // ---- Adding and removing ----

    /// <summary>
    /// Records <paramref name="part"/> in the table of its kind, in the cell under it. For a roof with
    /// <paramref name="update"/>, every other roof placer in the grid then rebuilds its roof.
    /// </summary>
    public void AddPartToGrid(PartBehaviour? part, bool update)
    {
        if (part == null) return;
        var table = TableFor(part!.Type);
        if (table is null) return;
        if (!TryGetCell(part.Transform.Position, out var x, out var z))
        {
            Log.Warning($"[Grid] '{part.DisplayName}' at {Format(part.Transform.Position)} lies outside the grid; it is not recorded.");
            return;
        }
        table[x, z] = part;
        if (part.Type == PartType.Roof && update) RebuildRoofsExcept(part);
    }

    /// <summary>
    /// Empties the cell under <paramref name="part"/> in the table of its kind, when the cell holds that part. A
    /// roof placer also removes its roof, and every other roof placer then rebuilds its roof.
    /// </summary>
    public void RemovePartFromGrid(PartBehaviour? part)
    {
        if (part == null) return;
        var table = TableFor(part!.Type);
        if (table is null) return;
        if (!TryGetCell(part.Transform.Position, out var x, out var z))
        {
            Log.Warning($"[Grid] '{part.DisplayName}' at {Format(part.Transform.Position)} lies outside the grid; there is nothing to remove.");
            return;
        }
        // A cell is emptied only of this very part: a part that goes after another took its cell leaves the newcomer be.
        var held = table[x, z];
        if (held != null && !ReferenceEquals(held, part)) return;
        if (part.Type != PartType.Roof)
        {
            table[x, z] = null;
            return;
        }
        if (part.GetComponent<RoofPlacer>() is null || held == null) return;
        part.GetComponent<RoofPlacer>()!.RemoveRoof();
        roofGrid[x, z] = null;
        RebuildRoofsExcept(part);
    }

    private void RebuildRoofsExcept(PartBehaviour except)
    {
        for (var i = 0; i <= gridSize; i++)
        for (var j = 0; j <= gridSize; j++)
        {
            var other = roofGrid[i, j];
            if (other == null || ReferenceEquals(other, except)) continue;
            other!.GetComponent<RoofPlacer>()?.UpdateRoof();
        }
    }

    /// <summary>Empties all three tables; foundations stay in the floor table unless <paramref name="emptyFoundation"/>.</summary>
    public void EmptyGrid(bool emptyFoundation)
    {
        for (var i = 0; i <= gridSize; i++)
        for (var j = 0; j <= gridSize; j++)
        {
            var floor = floorGrid[i, j];
            if (floor != null && (floor!.Type != PartType.Foundation || emptyFoundation)) floorGrid[i, j] = null;
            wallGrid[i, j] = null;
            roofGrid[i, j] = null;
        }
    }

    // ---- Look-ups ----

    public PartBehaviour? GetFloorOnWorldPos(Vector3 worldPosition) => Lookup(floorGrid, worldPosition);

    public PartBehaviour? GetWallOnWorldPos(Vector3 worldPosition) => Lookup(wallGrid, worldPosition);

    public PartBehaviour? GetRoofOnWorldPos(Vector3 worldPosition) => Lookup(roofGrid, worldPosition);

    private PartBehaviour? Lookup(PartBehaviour?[,] table, Vector3 worldPosition)
    {
        if (!TryGetCell(worldPosition, out var x, out var z)) return null;
        var part = table[x, z];
        return part == null ? null : part;
    }

    /// <summary>
    /// True when a floor at this point stands away from the tree and needs poles: false only when both cell
    /// indices lie strictly between <c>assetSize / 2</c> and <c>assetSize + assetSize / 2</c> (the central
    /// 3 × 3 cells with the defaults).
    /// </summary>
    public bool CheckForPole(Vector3 worldPosition)
    {
        var xi = Math.Abs((long)IndexOf(worldPosition.X));
        var zi = Math.Abs((long)IndexOf(worldPosition.Z));
        var low = assetSize / 2;
        var high = assetSize + assetSize / 2;
        return xi >= high || xi <= low || zi >= high || zi <= low;
    }

    /// <summary>Logs every occupied cell of <paramref name="table"/>: "[Grid] x: 4 y:5, part: Square floor".</summary>
    public void PrintGrid(PartBehaviour?[,] table)
    {
        for (var i = 0; i < table.GetLength(0); i++)
        for (var j = 0; j < table.GetLength(1); j++)
        {
            var part = table[i, j];
            if (part == null) continue;
            Log.Info($"[Grid] x: {i} y:{j}, part: {part!.DisplayName}");
        }
    }

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");
}
