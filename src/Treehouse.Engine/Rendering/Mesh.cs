using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Triangles with per-vertex positions, normals and colours (and optional texture coordinates). The window
/// host uploads a mesh to the GPU once and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Grows on every change; renderers re-upload when it differs from what they hold.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value; Changed(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value; Changed(); }
    }

    /// <summary>Per-vertex colours; white when empty.</summary>
    public Color[] Colors
    {
        get => _colors;
        set { _colors = value; Changed(); }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value; Changed(); }
    }

    /// <summary>Vertex indices, three per triangle, clockwise when seen from the front.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value; Changed(); }
    }

    /// <summary>Axis-aligned bounds of the vertices in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() => Changed();

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Face normals averaged per vertex (flat shading comes from unshared vertices).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise front faces in a left-handed space: (b - a) x (c - a) points out of the front.
            var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn;
            n[b] += fn;
            n[c] += fn;
        }
        for (var i = 0; i < n.Length; i++) n[i] = Mathf.SafeNormalize(n[i]);
        _normals = n;
        Changed();
    }

    private void Changed()
    {
        Version++;
        RecalculateBounds();
    }
}
