using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>One raster tile on the map: its quad below the map's root and the image that is loading for it.</summary>
public sealed class MapTile
{
    internal MapTile(TileId id, GameObject quad, Material material)
    {
        Id = id;
        Quad = quad;
        Material = material;
    }

    public TileId Id { get; }
    public GameObject Quad { get; }
    internal Material Material { get; }

    /// <summary>True once its image (or the procedural ground in its place) is on the quad.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True when the source failed and the procedural ground was painted instead.</summary>
    public bool FellBack { get; internal set; }

    /// <summary>The source whose image shows (for the attribution).</summary>
    public ITileSource? ShownSource { get; internal set; }

    internal Task<TileImage?>? Pending;
    internal CancellationTokenSource? Cancel;
    internal Texture2D? Texture;
}
