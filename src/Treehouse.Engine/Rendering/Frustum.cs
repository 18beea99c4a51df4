using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// The six planes around what a camera sees (its field of view between the near and far clip planes), in
/// world space, for skipping objects that cannot be on screen. Plane normals point inwards.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane[] _planes;

    private Frustum(Plane[] planes)
    {
        _planes = planes;
    }

    public IReadOnlyList<Plane> Planes => _planes ?? [];

    /// <summary>The frustum of a camera's current position, rotation, field of view, aspect and clip planes.</summary>
    public static Frustum FromCamera(Camera camera)
    {
        var t = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2f);
        var ta = t * camera.Aspect;
        // In camera space (x right, y up, z forward); the side planes pass through the eye.
        Span<Plane> local =
        [
            new(new Vector3(0, 0, 1), -camera.NearClipPlane),
            new(new Vector3(0, 0, -1), camera.FarClipPlane),
            new(Vector3.Normalize(new Vector3(1, 0, ta)), 0),
            new(Vector3.Normalize(new Vector3(-1, 0, ta)), 0),
            new(Vector3.Normalize(new Vector3(0, 1, t)), 0),
            new(Vector3.Normalize(new Vector3(0, -1, t)), 0),
        ];
        var rotation = camera.Transform.Rotation;
        var eye = camera.Transform.Position;
        var planes = new Plane[6];
        for (var i = 0; i < 6; i++)
        {
            var n = rotation.Rotate(local[i].Normal);
            planes[i] = new Plane(n, local[i].D - Vector3.Dot(n, eye));
        }
        return new Frustum(planes);
    }

    /// <summary>True when the point lies inside or on the frustum.</summary>
    public bool Contains(Vector3 point)
    {
        foreach (var p in Planes)
            if (Vector3.Dot(p.Normal, point) + p.D < 0f) return false;
        return true;
    }

    /// <summary>
    /// False only when the box lies wholly outside one of the planes; boxes near a corner may be reported as
    /// intersecting although they are just outside (good enough for culling).
    /// </summary>
    public bool Intersects(Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        foreach (var p in Planes)
        {
            var n = p.Normal;
            var r = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (Vector3.Dot(n, c) + p.D < -r) return false;
        }
        return true;
    }
}
