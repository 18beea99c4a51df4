using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.AR;

/// <summary>A position and a rotation in world space.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity);

    public Vector3 Up => Rotation.Rotate(Vector3.UnitY);
    public Vector3 Forward => Rotation.Rotate(Vector3.UnitZ);
    public Vector3 Right => Rotation.Rotate(Vector3.UnitX);

    /// <summary>A point given in this pose's frame, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Rotation.Rotate(local);

    /// <summary>A world point in this pose's frame.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Quaternion.Inverse(Rotation).Rotate(world - Position);
}
