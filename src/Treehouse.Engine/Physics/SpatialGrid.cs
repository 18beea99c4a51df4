namespace Treehouse.Engine;

/// <summary>
/// The broad phase: a sparse uniform grid over world bounds. Each collider is filed under every cell its
/// bounds touch; colliders that would cover more than <see cref="MaxCellsPerCollider"/> cells (ground
/// planes, huge or non-finite bounds) go to one list of large colliders that every query looks at.
/// Filing only changes when a collider's cell block changes, so static colliders cost nothing per step.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerCollider = 256;
    private const int CoordinateLimit = (1 << 20) - 1;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    private readonly Stack<List<Collider>> _spareLists = new();

    public SpatialGrid(float cellSize)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be a positive, finite number of units.");
        CellSize = cellSize;
    }

    public float CellSize { get; }

    public int OccupiedCellCount => _cells.Count;

    public int LargeCount => _large.Count;

    /// <summary>The cell block that <paramref name="bounds"/> touches; null when the bounds are not finite.</summary>
    public GridCellRange? RangeOf(in Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(min.Z) ||
            !float.IsFinite(max.X) || !float.IsFinite(max.Y) || !float.IsFinite(max.Z)) return null;
        return new GridCellRange(Cell(min.X), Cell(min.Y), Cell(min.Z), Cell(max.X), Cell(max.Y), Cell(max.Z), false, true);
    }

    /// <summary>Files the collider under the cells of its bounds, moving it if it was filed elsewhere.</summary>
    public void Update(Collider c, in Bounds bounds)
    {
        var range = RangeOf(bounds);
        GridCellRange wanted = range is { } r && r.CellCount <= MaxCellsPerCollider
            ? r
            : new GridCellRange(0, 0, 0, 0, 0, 0, true, true);
        if (c.Cells.Filed && c.Cells == wanted) return;
        Remove(c);
        if (wanted.Large)
        {
            _large.Add(c);
        }
        else
        {
            for (var x = wanted.MinX; x <= wanted.MaxX; x++)
            for (var y = wanted.MinY; y <= wanted.MaxY; y++)
            for (var z = wanted.MinZ; z <= wanted.MaxZ; z++)
            {
                var key = Key(x, y, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Collider>(4);
                    _cells.Add(key, list);
                }
                list.Add(c);
            }
        }
        c.Cells = wanted;
    }

    public void Remove(Collider c)
    {
        var range = c.Cells;
        if (!range.Filed) return;
        if (range.Large)
        {
            _large.Remove(c);
        }
        else
        {
            for (var x = range.MinX; x <= range.MaxX; x++)
            for (var y = range.MinY; y <= range.MaxY; y++)
            for (var z = range.MinZ; z <= range.MaxZ; z++)
            {
                var key = Key(x, y, z);
                if (!_cells.TryGetValue(key, out var list)) continue;
                list.Remove(c);
                if (list.Count == 0)
                {
                    _cells.Remove(key);
                    _spareLists.Push(list);
                }
            }
        }
        c.Cells = default;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every collider filed in the cells of <paramref name="range"/> and
    /// every large collider, each once (marked with <paramref name="stamp"/>).
    /// </summary>
    public void Query(in GridCellRange range, int stamp, List<Collider> into)
    {
        foreach (var c in _large)
        {
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            into.Add(c);
        }
        for (var x = range.MinX; x <= range.MaxX; x++)
        for (var y = range.MinY; y <= range.MaxY; y++)
        for (var z = range.MinZ; z <= range.MaxZ; z++)
        {
            if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
            foreach (var c in list)
            {
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                into.Add(c);
            }
        }
    }

    private int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -CoordinateLimit, CoordinateLimit);

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);
}
