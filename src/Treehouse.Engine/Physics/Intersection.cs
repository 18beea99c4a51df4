using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Exact tests between rays, spheres and oriented boxes. Touching counts as overlapping. Ray tests report
/// the distance at which the ray enters a shape; a ray whose origin is strictly inside a shape does not
/// hit it.
/// </summary>
internal static class Intersection
{
    private const float ParallelEpsilon = 1E-9f;

    /// <summary>Ray against an oriented box, in the box's frame.</summary>
    public static bool RayBox(in Ray ray, in BoxShape box, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = box.ToLocal(ray.Origin);
        var d = new Vector3(Vector3.Dot(ray.Direction, box.AxisX), Vector3.Dot(ray.Direction, box.AxisY), Vector3.Dot(ray.Direction, box.AxisZ));
        var e = box.HalfExtents;
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        var nearAxis = -1;
        var nearSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Component(o, i);
            var di = Component(d, i);
            var ei = Component(e, i);
            if (MathF.Abs(di) < ParallelEpsilon)
            {
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            var t1 = (-ei - oi) / di;
            var t2 = (ei - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear)
            {
                tNear = t1;
                nearAxis = i;
                nearSign = di > 0f ? -1f : 1f;
            }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        // Behind the origin, or the origin is inside (the entry lies behind it): no hit.
        if (tFar < 0f || tNear < 0f || nearAxis < 0) return false;
        distance = tNear;
        normal = box.Axis(nearAxis) * nearSign;
        return true;
    }

    /// <summary>Ray against a sphere.</summary>
    public static bool RaySphere(in Ray ray, in SphereShape sphere, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = ray.Origin - sphere.Center;
        var b = Vector3.Dot(m, ray.Direction);
        var c = m.LengthSquared() - sphere.Radius * sphere.Radius;
        if (c < 0f) return false; // starts inside
        if (b > 0f) return false; // outside and pointing away
        var disc = b * b - c;
        if (disc < 0f) return false;
        distance = MathF.Max(-b - MathF.Sqrt(disc), 0f);
        var point = ray.Origin + ray.Direction * distance;
        normal = sphere.Radius > 0f ? Mathf.SafeNormalize(point - sphere.Center) : -ray.Direction;
        if (normal == Vector3.Zero) normal = -ray.Direction;
        return true;
    }

    public static bool SphereSphere(in SphereShape a, in SphereShape b)
    {
        var r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    public static bool SphereBox(in SphereShape s, in BoxShape box)
    {
        var p = box.ClosestPoint(s.Center);
        return Vector3.DistanceSquared(p, s.Center) <= s.Radius * s.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes: their 3 + 3 face axes and 9 edge-pair axes.</summary>
    public static bool BoxBox(in BoxShape a, in BoxShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        // A small tolerance keeps the cross axes of (near-)parallel edges, which are almost zero vectors,
        // from separating boxes that touch.
        const float eps = 1E-6f;
        for (var i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(ai, b.Axis(j));
                r[i * 3 + j] = v;
                absR[i * 3 + j] = MathF.Abs(v) + eps;
            }
        }
        var tw = b.Center - a.Center;
        Span<float> t = stackalloc float[] { Vector3.Dot(tw, a.AxisX), Vector3.Dot(tw, a.AxisY), Vector3.Dot(tw, a.AxisZ) };
        Span<float> ea = stackalloc float[] { a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z };
        Span<float> eb = stackalloc float[] { b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z };

        for (var i = 0; i < 3; i++)
        {
            var rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            var dist = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(dist) > ra + eb[j]) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                var rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                var dist = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(dist) > ra + rb) return false;
            }
        }
        return true;
    }

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
