namespace Treehouse.Kits.Maps;

/// <summary>A slippy-map tile: zoom, column (west to east) and row (north to south).</summary>
public readonly record struct TileId(int Z, int X, int Y)
{
    /// <summary>The row as MBTiles files store it (TMS, counted from the south): 2^z - 1 - y.</summary>
    public int TmsY => (1 << Z) - 1 - Y;

    public override string ToString() => $"{Z}/{X}/{Y}";
}
