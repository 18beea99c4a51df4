using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.AR;

/// <summary>
/// A detected surface. Its object sits at the surface's centre with up along the surface's normal; its outline is a
/// polygon in the object's x-z plane. The object draws the outline as a light translucent patch; showing or hiding
/// the object shows or hides the surface.
/// </summary>
public sealed class ARPlane : Component
{
    private static readonly Color PatchColor = new(1f, 1f, 1f, 0.32f);
    private static readonly Color EdgeColor = new(1f, 0.93f, 0.55f, 0.85f);
    private Vector2[] _boundary = [];
    private MeshFilter? _filter;

    public int trackableId { get; internal set; }

    /// <summary>The outline around the centre, in metres on the surface.</summary>
    public IReadOnlyList<Vector2> boundary => _boundary;

    public Vector3 center => Transform.Position;

    public Vector3 normal => Transform.Up;

    public TrackingState trackingState { get; internal set; } = TrackingState.Tracking;

    internal int Version { get; private set; } = -1;

    internal void Apply(PlaneObservation observation)
    {
        Transform.SetPositionAndRotation(observation.Pose.Position, observation.Pose.Rotation);
        Version = observation.Version;
        _boundary = observation.Boundary.ToArray();
        RebuildMesh();
    }

    /// <summary>Whether a world point (on or near the surface) lies inside the outline.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = Quaternion.Inverse(Transform.Rotation).Rotate(world - Transform.Position);
        return PolygonContains(_boundary, new Vector2(local.X, local.Z));
    }

    /// <summary>Even-odd test of a point against a polygon (points on an edge count as inside).</summary>
    public static bool PolygonContains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        if (polygon.Count < 3) return false;
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if (OnSegment(a, b, p)) return true;
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var cross = ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X);
        if (MathF.Abs(cross) > 1E-6f * MathF.Max(1f, ab.Length())) return false;
        var dot = Vector2.Dot(p - a, ab);
        return dot >= -1E-6f && dot <= ab.LengthSquared() + 1E-6f;
    }

    private void RebuildMesh()
    {
        if (_boundary.Length < 3) return;
        if (_filter is null)
        {
            _filter = GameObject.GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
            var renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
            renderer.Material = new Material("ARPlane", Color.White, RenderMode.Fade) { ShaderName = "Unlit" };
        }
        var n = _boundary.Length;
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        // The patch: a fan from the centre, lifted a few millimetres against flicker with the surface below.
        vertices.Add(new Vector3(0, 0.004f, 0));
        colors.Add(PatchColor);
        foreach (var b in _boundary)
        {
            vertices.Add(new Vector3(b.X, 0.004f, b.Y));
            colors.Add(PatchColor);
        }
        for (var i = 0; i < n; i++)
        {
            var a = 1 + i;
            var c = 1 + (i + 1) % n;
            triangles.AddRange([0, c, a]);
        }
        // The edge: a thin band just inside the outline.
        var centroid = Vector2.Zero;
        foreach (var b in _boundary) centroid += b;
        centroid /= n;
        var start = vertices.Count;
        foreach (var b in _boundary)
        {
            var inward = centroid - b;
            var len = inward.Length();
            var inner = len > 0.03f ? b + inward / len * 0.02f : b;
            vertices.Add(new Vector3(b.X, 0.005f, b.Y));
            vertices.Add(new Vector3(inner.X, 0.005f, inner.Y));
            colors.Add(EdgeColor);
            colors.Add(EdgeColor);
        }
        for (var i = 0; i < n; i++)
        {
            var o0 = start + i * 2;
            var i0 = o0 + 1;
            var o1 = start + (i + 1) % n * 2;
            var i1 = o1 + 1;
            triangles.AddRange([o0, o1, i1, o0, i1, i0]);
        }
        // Both windings: the patch reads the same from above and, through a glass table, from below.
        var count = triangles.Count;
        for (var i = 0; i < count; i += 3) triangles.AddRange([triangles[i], triangles[i + 2], triangles[i + 1]]);
        var mesh = _filter.Mesh ?? new Mesh("ARPlane");
        mesh.Vertices = vertices.ToArray();
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray();
        mesh.Colors = colors.ToArray();
        mesh.Uv = new Vector2[vertices.Count];
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        _filter.Mesh = mesh;
    }
}
