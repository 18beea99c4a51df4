using System.Numerics;
using System.Runtime.CompilerServices;

namespace Treehouse.Engine;

/// <summary>A ray prepared for fast slab tests against many axis-aligned boxes (the cheap reject before exact tests).</summary>
internal readonly struct RaySlab
{
    private const float ParallelEpsilon = 1E-9f;

    private readonly Vector3 _origin;
    private readonly Vector3 _inverse;
    private readonly bool _parallelX;
    private readonly bool _parallelY;
    private readonly bool _parallelZ;

    public RaySlab(in Ray ray)
    {
        _origin = ray.Origin;
        var d = ray.Direction;
        _parallelX = MathF.Abs(d.X) < ParallelEpsilon;
        _parallelY = MathF.Abs(d.Y) < ParallelEpsilon;
        _parallelZ = MathF.Abs(d.Z) < ParallelEpsilon;
        _inverse = new Vector3(_parallelX ? 0f : 1f / d.X, _parallelY ? 0f : 1f / d.Y, _parallelZ ? 0f : 1f / d.Z);
    }

    /// <summary>Whether the ray meets the box [min, max] between distance 0 and <paramref name="maxDistance"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Hits(Vector3 min, Vector3 max, float maxDistance)
    {
        var tNear = 0f;
        var tFar = maxDistance;
        return Axis(_origin.X, _inverse.X, _parallelX, min.X, max.X, ref tNear, ref tFar) &&
               Axis(_origin.Y, _inverse.Y, _parallelY, min.Y, max.Y, ref tNear, ref tFar) &&
               Axis(_origin.Z, _inverse.Z, _parallelZ, min.Z, max.Z, ref tNear, ref tFar);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Axis(float o, float inv, bool parallel, float lo, float hi, ref float tNear, ref float tFar)
    {
        if (parallel) return o >= lo && o <= hi;
        var t1 = (lo - o) * inv;
        var t2 = (hi - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tNear) tNear = t1;
        if (t2 < tFar) tFar = t2;
        return tNear <= tFar;
    }
}
