namespace Treehouse.Kits.Maps;

/// <summary>The offline source: every tile painted by <see cref="ProceduralGround"/> in the map's landscape.</summary>
public sealed class ProceduralTileSource : ITileSource
{
    /// <summary>Pixels per tile edge with and without high-resolution tiles.</summary>
    public const int RetinaSize = 256, StandardSize = 128;

    /// <param name="attribution">The credit of the basemap's data (vector tiles), shown while these tiles are.</param>
    public ProceduralTileSource(LandscapeStyle landscape, Basemap? basemap, string? attribution = null)
    {
        Landscape = landscape;
        Basemap = basemap;
        Attribution = attribution;
    }

    public LandscapeStyle Landscape { get; }
    public Basemap? Basemap { get; }

    public string? Attribution { get; }

    public TileImage Load(TileId tile, bool retina, CancellationToken cancel)
    {
        var size = retina ? RetinaSize : StandardSize;
        return TileImage.FromPixels(ProceduralGround.Paint(tile, size, Landscape, Basemap), size);
    }
}
