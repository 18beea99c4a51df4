namespace Treehouse.Kits.Maps;

/// <summary>
/// A source of vector data for the map's basemap (vector tiles): its shapes are drawn through the same layers as a
/// park's basemap file. <see cref="ReadBasemap"/> runs on a worker thread.
/// </summary>
public interface IBasemapSource
{
    /// <summary>False for a source that holds images instead (an MBTiles file of raster tiles).</summary>
    bool HoldsShapes { get; }

    /// <summary>The credit the data requires on screen while it shows (null: none).</summary>
    string? Attribution { get; }

    /// <summary>The features inside the Mercator rectangle; what cannot be read is described in the basemap's problems.</summary>
    Basemap ReadBasemap(double west, double south, double east, double north, CancellationToken cancel);
}
