using System.Numerics;

namespace Treehouse.Engine;

/// <summary>A sphere in world space.</summary>
internal readonly record struct SphereShape(Vector3 Center, float Radius)
{
    public Bounds Bounds => new(Center, new Vector3(Radius * 2f));

    public Vector3 ClosestPoint(Vector3 world)
    {
        var d = world - Center;
        var len2 = d.LengthSquared();
        if (len2 <= Radius * Radius) return world;
        return Center + d / MathF.Sqrt(len2) * Radius;
    }
}
