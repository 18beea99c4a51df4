namespace Treehouse.Kits.Maps;

/// <summary>
/// One feature of a basemap in Mercator metres: a polygon (its outer ring, closed or not, and its holes) or a path
/// (its centre line and width). <see cref="MinX"/> … <see cref="MaxY"/> bound it, the path's half width included.
/// </summary>
public sealed class BasemapFeature
{
    public BasemapFeature(BasemapKind kind, MercatorPoint[] points, double widthMetres = 0, string? name = null, double heightMetres = 0,
        MercatorPoint[][]? holes = null)
    {
        Kind = kind;
        Points = points;
        WidthMetres = widthMetres;
        Name = name;
        HeightMetres = heightMetres;
        Holes = holes ?? [];
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var p in points)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        if (points.Length > 0) HalfWidthMercator = widthMetres / 2 * WebMercator.MercatorPerGroundMetre(WebMercator.MetersToLatLon(points[0].X, points[0].Y).Latitude);
        var pad = IsPath ? HalfWidthMercator : 0;
        MinX = minX - pad;
        MinY = minY - pad;
        MaxX = maxX + pad;
        MaxY = maxY + pad;
    }

    public BasemapKind Kind { get; }

    /// <summary>The outer ring of a polygon (without the closing repeat) or the line of a path.</summary>
    public MercatorPoint[] Points { get; }

    /// <summary>The holes of a polygon (rings without the closing repeat): a lake's island, a clearing in a wood.</summary>
    public MercatorPoint[][] Holes { get; }

    /// <summary>A path's width on the ground in metres.</summary>
    public double WidthMetres { get; }

    /// <summary>A building's own height in metres (0: the layer's height).</summary>
    public double HeightMetres { get; }

    public string? Name { get; }

    public bool IsPath => Kind == BasemapKind.Path;

    /// <summary>Half a path's width in Mercator metres at its latitude.</summary>
    public double HalfWidthMercator { get; }

    public double MinX { get; }
    public double MinY { get; }
    public double MaxX { get; }
    public double MaxY { get; }

    /// <summary>The points of all rings: the outer one and the holes.</summary>
    public int VertexCount => Points.Length + Holes.Sum(h => h.Length);

    public bool Overlaps(double minX, double minY, double maxX, double maxY) => MaxX >= minX && MinX <= maxX && MaxY >= minY && MinY <= maxY;

    /// <summary>True when the Mercator point lies inside the polygon (not in a hole), or within a path's half width of its line.</summary>
    public bool Contains(double x, double y)
    {
        if (x < MinX || x > MaxX || y < MinY || y > MaxY) return false;
        if (IsPath) return PolygonMath.DistanceToPolyline(Points, x, y) <= HalfWidthMercator;
        if (!PolygonMath.Contains(Points, x, y)) return false;
        foreach (var hole in Holes)
            if (PolygonMath.Contains(hole, x, y)) return false;
        return true;
    }
}
