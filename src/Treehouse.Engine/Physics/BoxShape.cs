using System.Numerics;

namespace Treehouse.Engine;

/// <summary>An oriented box in world space: centre, unit axes and half extents along them.</summary>
internal readonly struct BoxShape
{
    public BoxShape(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Center = center;
        Rotation = rotation;
        AxisX = Vector3.Normalize(rotation.Rotate(Vector3.UnitX));
        AxisY = Vector3.Normalize(rotation.Rotate(Vector3.UnitY));
        AxisZ = Vector3.Normalize(rotation.Rotate(Vector3.UnitZ));
        HalfExtents = Vector3.Abs(halfExtents);
    }

    public Vector3 Center { get; }
    public Quaternion Rotation { get; }
    public Vector3 AxisX { get; }
    public Vector3 AxisY { get; }
    public Vector3 AxisZ { get; }
    public Vector3 HalfExtents { get; }

    public Vector3 Axis(int i) => i switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    /// <summary>A world point in the box's frame (relative to the centre, along the box axes).</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public Vector3 ClosestPoint(Vector3 world)
    {
        var l = ToLocal(world);
        var e = HalfExtents;
        return ToWorld(Vector3.Clamp(l, -e, e));
    }

    public Bounds Bounds
    {
        get
        {
            var e = HalfExtents;
            var ext = Vector3.Abs(AxisX) * e.X + Vector3.Abs(AxisY) * e.Y + Vector3.Abs(AxisZ) * e.Z;
            return new Bounds(Center, ext * 2f);
        }
    }
}
