using Treehouse.Kits.Location;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Spherical Web Mercator (EPSG:3857) and the slippy-map tile grid. Every value stays a double: positions are
/// Mercator metres (x east, y north) from the point (0°, 0°).
/// </summary>
public static class WebMercator
{
    public const double EarthRadius = GeoCoordinate.EarthRadiusMetres;

    /// <summary>The latitude at which the square Mercator world ends (±85.0511°).</summary>
    public const double MaxLatitude = 85.05112877980659;

    /// <summary>Half the width of the Mercator world in metres (π R).</summary>
    public const double OriginShift = Math.PI * EarthRadius;

    /// <summary>Mercator metres of a position; latitudes beyond ±85.0511° are clamped.</summary>
    public static (double X, double Y) LatLonToMeters(double latitude, double longitude)
    {
        var lat = Math.Clamp(latitude, -MaxLatitude, MaxLatitude) * Math.PI / 180.0;
        var x = EarthRadius * longitude * Math.PI / 180.0;
        var y = EarthRadius * Math.Log(Math.Tan(Math.PI / 4.0 + lat / 2.0));
        return (x, y);
    }

    public static (double X, double Y) LatLonToMeters(GeoCoordinate position) => LatLonToMeters(position.Latitude, position.Longitude);

    /// <summary>The position of Mercator metres (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static GeoCoordinate MetersToLatLon(double x, double y)
    {
        var longitude = x / EarthRadius * 180.0 / Math.PI;
        var latitude = (2.0 * Math.Atan(Math.Exp(y / EarthRadius)) - Math.PI / 2.0) * 180.0 / Math.PI;
        return new GeoCoordinate(latitude, longitude);
    }

    /// <summary>Mercator metres per metre on the ground at <paramref name="latitude"/> (1 / cos φ).</summary>
    public static double MercatorPerGroundMetre(double latitude) =>
        1.0 / Math.Max(Math.Cos(Math.Clamp(latitude, -MaxLatitude, MaxLatitude) * Math.PI / 180.0), 1E-9);

    /// <summary>The width of one tile at <paramref name="zoom"/> in Mercator metres (2 π R / 2^z).</summary>
    public static double TileSpan(int zoom) => 2.0 * OriginShift / Math.Pow(2, zoom);

    /// <summary>The tile that holds the position at <paramref name="zoom"/>.</summary>
    public static TileId TileAt(GeoCoordinate position, int zoom)
    {
        var (x, y) = LatLonToMeters(position);
        return TileAtMeters(x, y, zoom);
    }

    /// <summary>The tile that holds Mercator metres (<paramref name="x"/>, <paramref name="y"/>) at <paramref name="zoom"/>.</summary>
    public static TileId TileAtMeters(double x, double y, int zoom)
    {
        var n = 1 << zoom;
        var span = TileSpan(zoom);
        var tx = (int)Math.Floor((x + OriginShift) / span);
        var ty = (int)Math.Floor((OriginShift - y) / span);
        return new TileId(zoom, Math.Clamp(tx, 0, n - 1), Math.Clamp(ty, 0, n - 1));
    }

    /// <summary>The tile's west, south, east and north edges in Mercator metres.</summary>
    public static (double West, double South, double East, double North) TileBounds(TileId tile)
    {
        var span = TileSpan(tile.Z);
        var west = tile.X * span - OriginShift;
        var north = OriginShift - tile.Y * span;
        return (west, north - span, west + span, north);
    }
}
