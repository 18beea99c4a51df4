namespace Treehouse.Kits.Maps;

/// <summary>
/// A source of raster map tiles. <see cref="Load"/> runs on a worker thread and must not touch the game world; null
/// (or an exception) means the tile failed, and the map paints the procedural ground there instead.
/// </summary>
public interface ITileSource
{
    /// <summary>The credit a source requires on screen while its tiles show (null: none).</summary>
    string? Attribution { get; }

    TileImage? Load(TileId tile, bool retina, CancellationToken cancel);
}
