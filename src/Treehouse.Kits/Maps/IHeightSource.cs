using Treehouse.Kits.Location;

namespace Treehouse.Kits.Maps;

/// <summary>Terrain elevation in metres above the map's datum; the map is flat without one.</summary>
public interface IHeightSource
{
    double ElevationAt(GeoCoordinate position);
}
