namespace Treehouse.Kits.Maps;

/// <summary>
/// One feature of a basemap in Mercator metres: a polygon (its outer ring, closed or not) or a path (its centre line
/// and width). <see cref="MinX"/> … <see cref="MaxY"/> bound it, the path's half width included.
/// </summary>
public sealed class BasemapFeature
{
    public BasemapFeature(BasemapKind kind, MercatorPoint[] points, double widthMetres = 0, string? name = null, double heightMetres = 0)
    {
        Kind = kind;
        Points = points;
        WidthMetres = widthMetres;
        Name = name;
        HeightMetres = heightMetres;
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var p in points)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        var pad = IsPath ? HalfWidthMercator : 0;
        MinX = minX - pad;
        MinY = minY - pad;
        MaxX = maxX + pad;
        MaxY = maxY + pad;
    }

    public BasemapKind Kind { get; }

    /// <summary>The outer ring of a polygon (without the closing repeat) or the line of a path.</summary>
    public MercatorPoint[] Points { get; }

    /// <summary>A path's width on the ground in metres.</summary>
    public double WidthMetres { get; }

    /// <summary>A building's own height in metres (0: the layer's height).</summary>
    public double HeightMetres { get; }

    public string? Name { get; }

    public bool IsPath => Kind == BasemapKind.Path;

    /// <summary>Half a path's width in Mercator metres at its latitude.</summary>
    public double HalfWidthMercator => Points.Length == 0 ? 0 :
        WidthMetres / 2 * WebMercator.MercatorPerGroundMetre(WebMercator.MetersToLatLon(Points[0].X, Points[0].Y).Latitude);

    public double MinX { get; }
    public double MinY { get; }
    public double MaxX { get; }
    public double MaxY { get; }

    public bool Overlaps(double minX, double minY, double maxX, double maxY) => MaxX >= minX && MinX <= maxX && MaxY >= minY && MinY <= maxY;

    /// <summary>True when the Mercator point lies inside the polygon, or within a path's half width of its line.</summary>
    public bool Contains(double x, double y)
    {
        if (x < MinX || x > MaxX || y < MinY || y > MaxY) return false;
        if (IsPath)
        {
            var h = HalfWidthMercator;
            return PolygonMath.DistanceToPolyline(Points, x, y) <= h;
        }
        return PolygonMath.Contains(Points, x, y);
    }
}
