using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Utilities;
using NetTopologySuite.Operation.Overlay;
using NetTopologySuite.Operation.OverlayNG;
using NetTopologySuite.Simplify;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Makes a basemap fit for the map before anything is painted or built from it: every shape is clipped to the map's
/// extent (a square of <see cref="ExtentMetres"/> around the centre), simplified to what the map can show
/// (<see cref="ToleranceMetres"/>), broken shapes are repaired, and long paths are cut into short pieces so each piece
/// has a small bounding box. A sea beside the park, a forest around it or a traced coastline thus costs what the part
/// on the map costs, however large the data. Runs on a worker thread (NetTopologySuite does the geometry).
/// </summary>
public static class BasemapShapes
{
    /// <summary>Half the edge of the square the map keeps shapes in, in metres on the ground.</summary>
    public const double ExtentMetres = 2500;

    /// <summary>How far a simplified shape may stray from the original, in metres (under a pixel of the closest view).</summary>
    public const double ToleranceMetres = 0.3;

    /// <summary>The most segments of one path piece.</summary>
    public const int PathPieceSegments = 32;

    private static readonly GeometryFactory s_factory = new();

    /// <summary>The features of <paramref name="source"/> clipped to the extent around Mercator (<paramref name="centreX"/>, <paramref name="centreY"/>) and simplified.</summary>
    public static Basemap Prepare(Basemap source, double centreX, double centreY, CancellationToken cancel = default)
    {
        var latitude = WebMercator.MetersToLatLon(centreX, centreY).Latitude;
        var perMetre = WebMercator.MercatorPerGroundMetre(latitude);
        var half = ExtentMetres * perMetre;
        var extent = new Envelope(centreX - half, centreX + half, centreY - half, centreY + half);
        var tolerance = ToleranceMetres * perMetre;
        var minArea = 0.25 * perMetre * perMetre;
        var result = new Basemap();
        result.Problems.AddRange(source.Problems);
        var clip = s_factory.ToGeometry(extent);
        foreach (var f in source.Features)
        {
            cancel.ThrowIfCancellationRequested();
            if (!f.Overlaps(extent.MinX, extent.MinY, extent.MaxX, extent.MaxY)) continue;
            try
            {
                if (f.IsPath) AddPath(result, f, extent, clip, tolerance);
                else AddPolygon(result, f, extent, clip, tolerance, minArea);
            }
            catch (Exception e) when (e is TopologyException or ArgumentException or InvalidOperationException)
            {
                result.Problems.Add($"{Describe(f)} cannot be drawn ({e.Message})");
            }
        }
        return result;
    }

    private static string Describe(BasemapFeature f) => f.Name is { Length: > 0 } name ? $"the {f.Kind.ToString().ToLowerInvariant()} \"{name}\"" : $"a {f.Kind.ToString().ToLowerInvariant()}";

    private static Coordinate[] Coordinates(MercatorPoint[] points, bool close)
    {
        var n = points.Length + (close ? 1 : 0);
        var c = new Coordinate[n];
        for (var i = 0; i < points.Length; i++) c[i] = new Coordinate(points[i].X, points[i].Y);
        if (close) c[^1] = c[0].Copy();
        return c;
    }

    private static MercatorPoint[] Points(Coordinate[] coordinates, bool ring)
    {
        var n = ring && coordinates.Length > 1 && coordinates[0].Equals2D(coordinates[^1]) ? coordinates.Length - 1 : coordinates.Length;
        var points = new MercatorPoint[n];
        for (var i = 0; i < n; i++) points[i] = new MercatorPoint(coordinates[i].X, coordinates[i].Y);
        return points;
    }

    private static bool Inside(BasemapFeature f, Envelope extent) => f.MinX >= extent.MinX && f.MaxX <= extent.MaxX && f.MinY >= extent.MinY && f.MaxY <= extent.MaxY;

    private static void AddPath(Basemap result, BasemapFeature f, Envelope extent, Geometry clip, double tolerance)
    {
        Geometry line = s_factory.CreateLineString(Coordinates(f.Points, false));
        line = DouglasPeuckerSimplifier.Simplify(line, tolerance);
        if (!Inside(f, extent)) line = OverlayNGRobust.Overlay(line, clip, SpatialFunction.Intersection);
        for (var i = 0; i < line.NumGeometries; i++)
        {
            if (line.GetGeometryN(i) is not LineString part || part.NumPoints < 2) continue;
            var points = Points(part.Coordinates, false);
            for (var start = 0; start + 1 < points.Length; start += PathPieceSegments)
            {
                var end = Math.Min(points.Length, start + PathPieceSegments + 1);
                result.Features.Add(new BasemapFeature(f.Kind, points[start..end], f.WidthMetres, f.Name, f.HeightMetres));
            }
        }
    }

    private static void AddPolygon(Basemap result, BasemapFeature f, Envelope extent, Geometry clip, double tolerance, double minArea)
    {
        var shell = s_factory.CreateLinearRing(Coordinates(f.Points, true));
        var holes = f.Holes.Where(h => h.Length >= 3).Select(h => s_factory.CreateLinearRing(Coordinates(h, true))).ToArray();
        Geometry polygon = s_factory.CreatePolygon(shell, holes);
        // Simplifying first makes a traced coastline of a hundred thousand points cheap to clip; the simplifier keeps
        // the polygon valid, and a shape that was broken to begin with (a ring crossing itself) is repaired.
        polygon = DouglasPeuckerSimplifier.Simplify(polygon, tolerance);
        if (!polygon.IsValid) polygon = GeometryFixer.Fix(polygon);
        if (!Inside(f, extent)) polygon = OverlayNGRobust.Overlay(polygon, clip, SpatialFunction.Intersection);
        for (var i = 0; i < polygon.NumGeometries; i++)
        {
            if (polygon.GetGeometryN(i) is not Polygon part || part.IsEmpty || part.Area < minArea) continue;
            var outer = Points(part.ExteriorRing.Coordinates, true);
            if (outer.Length < 3) continue;
            var inner = part.InteriorRings.Select(r => Points(r.Coordinates, true)).Where(r => r.Length >= 3).ToArray();
            result.Features.Add(new BasemapFeature(f.Kind, outer, f.WidthMetres, f.Name, f.HeightMetres, inner));
        }
    }

    /// <summary>
    /// Triangles of a polygon with holes (constrained Delaunay, robust on real data): three points per triangle in the
    /// ring's Mercator metres. A shape that cannot be triangulated gives none.
    /// </summary>
    public static List<MercatorPoint> Triangulate(BasemapFeature f)
    {
        var triangles = new List<MercatorPoint>();
        if (f.IsPath || f.Points.Length < 3) return triangles;
        try
        {
            var shell = s_factory.CreateLinearRing(Coordinates(f.Points, true));
            var holes = f.Holes.Where(h => h.Length >= 3).Select(h => s_factory.CreateLinearRing(Coordinates(h, true))).ToArray();
            Geometry polygon = s_factory.CreatePolygon(shell, holes);
            if (!polygon.IsValid) polygon = GeometryFixer.Fix(polygon);
            var result = NetTopologySuite.Triangulate.Polygon.ConstrainedDelaunayTriangulator.Triangulate(polygon);
            for (var i = 0; i < result.NumGeometries; i++)
            {
                if (result.GetGeometryN(i) is not Polygon t || t.ExteriorRing.NumPoints < 4) continue;
                var c = t.ExteriorRing.Coordinates;
                triangles.Add(new MercatorPoint(c[0].X, c[0].Y));
                triangles.Add(new MercatorPoint(c[1].X, c[1].Y));
                triangles.Add(new MercatorPoint(c[2].X, c[2].Y));
            }
        }
        catch (Exception e) when (e is TopologyException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            triangles.Clear();
        }
        return triangles;
    }
}
