using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Collects flat-shaded faces for <see cref="MeshBuilder"/>: every face gets its own vertices, so its
/// normal is the face normal. Faces are oriented so that their front (clockwise winding in the engine's
/// left-handed space) faces away from a given inside point.
/// </summary>
internal sealed class FlatMeshWriter
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    public FlatMeshWriter(Color color)
    {
        Color = color;
    }

    public Color Color { get; set; }

    /// <summary>
    /// Adds a convex, planar polygon as a triangle fan (around its centroid when <paramref name="fanFromCentroid"/>).
    /// The polygon may be given in either order; it is turned to face away from <paramref name="inside"/>.
    /// </summary>
    public void AddFace(ReadOnlySpan<Vector3> polygon, Vector3 inside, ReadOnlySpan<Vector2> uv = default, bool fanFromCentroid = false)
    {
        if (polygon.Length < 3) return;
        var normal = FanNormal(polygon);
        var centroid = Vector3.Zero;
        foreach (var p in polygon) centroid += p;
        centroid /= polygon.Length;
        if (normal == Vector3.Zero) return;
        // The fan's (b - a) x (c - a) points out of the side from which the polygon looks clockwise
        // (the front, see Mesh.RecalculateNormals); reverse the polygon when that side faces inwards.
        var reversed = Vector3.Dot(normal, centroid - inside) < 0f;
        if (reversed) normal = -normal;

        var start = _vertices.Count;
        var count = polygon.Length;
        for (var i = 0; i < count; i++)
        {
            var k = reversed ? count - 1 - i : i;
            _vertices.Add(polygon[k]);
            _normals.Add(normal);
            _colors.Add(Color);
            _uv.Add(uv.Length == count ? uv[k] : default);
        }

        if (fanFromCentroid && count > 3)
        {
            var c = _vertices.Count;
            _vertices.Add(centroid);
            _normals.Add(normal);
            _colors.Add(Color);
            var cuv = Vector2.Zero;
            for (var i = 0; i < count; i++) cuv += _uv[start + i];
            _uv.Add(cuv / count);
            for (var i = 0; i < count; i++) AddTriangle(c, start + i, start + (i + 1) % count);
        }
        else
        {
            for (var i = 1; i + 1 < count; i++) AddTriangle(start, start + i, start + i + 1);
        }
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside) => AddFace([a, b, c], inside);

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside) =>
        AddFace([a, b, c, d], inside, [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);

    private void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>The polygon's normal out of its clockwise side: the sum of its fan triangles' cross products.</summary>
    private static Vector3 FanNormal(ReadOnlySpan<Vector3> polygon)
    {
        var n = Vector3.Zero;
        for (var i = 1; i + 1 < polygon.Length; i++)
            n += Vector3.Cross(polygon[i] - polygon[0], polygon[i + 1] - polygon[0]);
        return n.LengthSquared() < 1E-20f ? Vector3.Zero : Vector3.Normalize(n);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            Uv = _uv.ToArray(),
            Triangles = _triangles.ToArray(),
        };
        return mesh;
    }
}
