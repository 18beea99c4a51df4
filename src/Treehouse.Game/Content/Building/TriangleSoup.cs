using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Content.Building;

/// <summary>
/// Collects flat-shaded, coloured triangles for the shapes <see cref="MeshBuilder"/> has no primitive for
/// (roof surfaces, slabs of any outline). Every triangle is turned so that its front faces the side given.
/// </summary>
public sealed class TriangleSoup
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    public int TriangleCount => _triangles.Count / 3;

    /// <summary>Adds a triangle whose front faces along <paramref name="outward"/> (its winding is fixed to match).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1E-12f) return;
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        var start = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        for (var i = 0; i < 3; i++)
        {
            _normals.Add(n);
            _colors.Add(color);
            _triangles.Add(start + i);
        }
    }

    /// <summary>A planar quad (two triangles a-b-c and a-c-d) facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        Triangle(a, b, c, outward, color);
        Triangle(a, c, d, outward, color);
    }

    /// <summary>
    /// A slab: the convex or star-shaped outline <paramref name="outline"/> (x, z; around its first point's
    /// centre) from <paramref name="bottom"/> to <paramref name="top"/>, with its sides.
    /// </summary>
    public void Slab(IReadOnlyList<Vector2> outline, float bottom, float top, Color color, Color? sides = null)
    {
        var center = Vector2.Zero;
        foreach (var p in outline) center += p;
        center /= outline.Count;
        var sideColor = sides ?? color;
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            Triangle(new Vector3(center.X, top, center.Y), new Vector3(p.X, top, p.Y), new Vector3(q.X, top, q.Y), Vector3.UnitY, color);
            Triangle(new Vector3(center.X, bottom, center.Y), new Vector3(p.X, bottom, p.Y), new Vector3(q.X, bottom, q.Y), -Vector3.UnitY, sideColor);
            var edge = q - p;
            var outward = new Vector3(edge.Y, 0, -edge.X);
            var mid = (p + q) / 2f - center;
            if (Vector2.Dot(new Vector2(outward.X, outward.Z), mid) < 0f) outward = -outward;
            Quad(new Vector3(p.X, bottom, p.Y), new Vector3(q.X, bottom, q.Y), new Vector3(q.X, top, q.Y), new Vector3(p.X, top, p.Y), outward, sideColor);
        }
    }

    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = _vertices.ToArray(),
        Normals = _normals.ToArray(),
        Colors = _colors.ToArray(),
        Triangles = _triangles.ToArray(),
    };

    /// <summary>The triangles as one part of a combined model.</summary>
    public MeshPart ToPart(string name) => MeshPart.Place(ToMesh(name), Vector3.Zero);
}
