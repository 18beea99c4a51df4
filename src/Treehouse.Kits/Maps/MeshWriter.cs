using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Collects triangles for the map's generated meshes. Each triangle is turned so that its front faces the normal it
/// is given (clockwise from the front in the engine's left-handed space), and gets that normal (flat shading).
/// </summary>
public sealed class MeshWriter
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var front = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(front, normal) < 0)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
        }
        var n = Mathf.SafeNormalize(normal);
        var start = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _uv.Add(uvA);
        _uv.Add(uvB);
        _uv.Add(uvC);
        for (var i = 0; i < 3; i++)
        {
            _normals.Add(n);
            _colors.Add(color);
            _triangles.Add(start + i);
        }
    }

    /// <summary>A quad a, b, c, d (in order around it) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default)
    {
        Triangle(a, b, c, normal, color, uvA, uvB, uvC);
        Triangle(a, c, d, normal, color, uvA, uvC, uvD);
    }

    /// <summary>Every triangle of <paramref name="mesh"/>, moved by <paramref name="transform"/> and tinted.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        var mirrored = transform.GetDeterminant() < 0f;
        var start = _vertices.Count;
        for (var i = 0; i < v.Length; i++)
        {
            _vertices.Add(Vector3.Transform(v[i], transform));
            _normals.Add(n.Length == v.Length ? Mathf.SafeNormalize(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY);
            _colors.Add((c.Length == v.Length ? c[i] : Color.White) * tint);
            _uv.Add(default);
        }
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            _triangles.Add(start + t[i]);
            _triangles.Add(start + (mirrored ? t[i + 2] : t[i + 1]));
            _triangles.Add(start + (mirrored ? t[i + 1] : t[i + 2]));
        }
    }

    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = _vertices.ToArray(),
        Normals = _normals.ToArray(),
        Colors = _colors.ToArray(),
        Uv = _uv.ToArray(),
        Triangles = _triangles.ToArray(),
    };
}
