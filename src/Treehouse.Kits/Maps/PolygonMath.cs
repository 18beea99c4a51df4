using System.Numerics;

namespace Treehouse.Kits.Maps;

/// <summary>Plane geometry of the basemap: point in polygon, distance to a line, signed area and ear-clipping triangulation.</summary>
public static class PolygonMath
{
    /// <summary>Even-odd test of a point against a ring (closed or not).</summary>
    public static bool Contains(MercatorPoint[] ring, double x, double y)
    {
        var inside = false;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
        {
            var a = ring[i];
            var b = ring[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Shortest distance from a point to a polyline (a single point counts as a line of no length).</summary>
    public static double DistanceToPolyline(MercatorPoint[] line, double x, double y)
    {
        if (line.Length == 0) return double.MaxValue;
        if (line.Length == 1) return Math.Sqrt((line[0].X - x) * (line[0].X - x) + (line[0].Y - y) * (line[0].Y - y));
        var best = double.MaxValue;
        for (var i = 0; i + 1 < line.Length; i++) best = Math.Min(best, DistanceToSegment(line[i], line[i + 1], x, y));
        return best;
    }

    public static double DistanceToSegment(MercatorPoint a, MercatorPoint b, double x, double y)
    {
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var length2 = dx * dx + dy * dy;
        var t = length2 <= 0 ? 0 : Math.Clamp(((x - a.X) * dx + (y - a.Y) * dy) / length2, 0, 1);
        var px = a.X + t * dx - x;
        var py = a.Y + t * dy - y;
        return Math.Sqrt(px * px + py * py);
    }

    /// <summary>Twice the signed area of a ring in the x/z plane: positive when counter-clockwise seen from above (+y).</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> ring)
    {
        var sum = 0f;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++) sum += (ring[j].X * ring[i].Y) - (ring[i].X * ring[j].Y);
        return sum;
    }

    /// <summary>
    /// Triangles of a simple polygon by ear clipping: indices into <paramref name="ring"/>, three per triangle, each
    /// counter-clockwise in (x, y). A ring that cannot be clipped (self-intersecting) ends with what was clipped so far.
    /// </summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> ring)
    {
        var result = new List<int>();
        var n = ring.Count;
        if (n < 3) return result;
        var indices = new List<int>(n);
        if (SignedArea2(ring) >= 0) for (var i = 0; i < n; i++) indices.Add(i);
        else for (var i = n - 1; i >= 0; i--) indices.Add(i);

        var guard = 0;
        while (indices.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < indices.Count; i++)
            {
                var ia = indices[(i + indices.Count - 1) % indices.Count];
                var ib = indices[i];
                var ic = indices[(i + 1) % indices.Count];
                Vector2 a = ring[ia], b = ring[ib], c = ring[ic];
                if (Cross(a, b, c) <= 0) continue; // reflex or flat corner
                var ear = true;
                foreach (var k in indices)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(ring[k], a, b, c))
                    {
                        ear = false;
                        break;
                    }
                }
                if (!ear) continue;
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                indices.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (indices.Count == 3 && Cross(ring[indices[0]], ring[indices[1]], ring[indices[2]]) > 0)
        {
            result.Add(indices[0]);
            result.Add(indices[1]);
            result.Add(indices[2]);
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
