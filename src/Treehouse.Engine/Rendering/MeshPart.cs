using System.Numerics;

namespace Treehouse.Engine;

/// <summary>One piece of a combined model: a mesh, where it sits in the model and a colour multiplied into it.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Tint)
{
    public MeshPart(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color.White)
    {
    }

    /// <summary>A part scaled, then rotated, then moved (the order a <see cref="Engine.Transform"/> applies).</summary>
    public static MeshPart Place(Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, Color? tint = null) =>
        new(mesh,
            Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position),
            tint ?? Color.White);

    public static implicit operator MeshPart((Mesh Mesh, Matrix4x4 Transform, Color Tint) part) => new(part.Mesh, part.Transform, part.Tint);
}
