using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Building;

/// <summary>One side of a set of square walls, with the direction (x, z, in the walls' own space) it faces outward.</summary>
public sealed class WallSide : Component
{
    public Vector2 outward;

    /// <summary>A plain slab in the side's place (not drawn unless the side is replaced by it).</summary>
    public GameObject? plain;

    /// <summary>"Side -Z", "Side +X", ... by the outward direction.</summary>
    public static string NameFor(Vector2 outward) =>
        "Side " + (MathF.Abs(outward.X) > 0.5f ? (outward.X > 0 ? "+X" : "-X") : (outward.Y > 0 ? "+Z" : "-Z"));

    /// <summary>The world direction the side faces, snapped to the nearest of +x, -x, +z, -z.</summary>
    public (int Dx, int Dz) WorldOutward() => OutwardIn(null);

    /// <summary>The direction the side faces in the own space of <paramref name="space"/> (none: the world), snapped to the nearest of +x, -x, +z, -z.</summary>
    public (int Dx, int Dz) OutwardIn(Transform? space)
    {
        var d = Transform.Parent?.Parent is { } part ? part.TransformDirection(new Vector3(outward.X, 0, outward.Y)) : new Vector3(outward.X, 0, outward.Y);
        if (space is not null) d = space.InverseTransformDirection(d);
        return MathF.Abs(d.X) >= MathF.Abs(d.Z) ? (Math.Sign(d.X), 0) : (0, Math.Sign(d.Z));
    }
}
