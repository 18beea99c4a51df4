using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Content.Building;

/// <summary>Short forms for the primitives the building models are made of, each already placed and coloured.</summary>
public static class ModelKit
{
    public static MeshPart Box(Vector3 size, Vector3 center, Color color, float yaw = 0f, BoxFaces faces = BoxFaces.All) =>
        MeshPart.Place(MeshBuilder.Box(size, faces: faces), center, yaw == 0f ? null : Rotations.Euler(0, yaw, 0), tint: color);

    /// <summary>A box between two heights: <paramref name="x"/> and <paramref name="z"/> give the centre and <paramref name="size"/> the x-z extent.</summary>
    public static MeshPart Block(float x, float z, Vector2 size, float bottom, float top, Color color, float yaw = 0f, BoxFaces faces = BoxFaces.All) =>
        Box(new Vector3(size.X, top - bottom, size.Y), new Vector3(x, (bottom + top) / 2f, z), color, yaw, faces);

    /// <summary>A cylinder standing on <paramref name="bottom"/> (its axis along y).</summary>
    public static MeshPart Post(float radius, float bottom, float top, Vector3 at, Color color, int sides = 6, float? topRadius = null,
        CylinderCaps caps = CylinderCaps.Both) =>
        MeshPart.Place(MeshBuilder.Cylinder(radius, top - bottom, sides, topRadius, caps: caps), new Vector3(at.X, (bottom + top) / 2f, at.Z), tint: color);

    /// <summary>A cylinder from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static MeshPart Rod(Vector3 from, Vector3 to, float radius, Color color, int sides = 6, float? endRadius = null, CylinderCaps caps = CylinderCaps.Both)
    {
        var d = to - from;
        var length = d.Length();
        var rotation = Rotations.LookRotation(d, MathF.Abs(d.Y) > 0.99f * length ? Vector3.UnitX : Vector3.UnitY);
        // The cylinder stands along y; turn y onto the look direction (+z) first.
        var standToForward = Rotations.Euler(90, 0, 0);
        return MeshPart.Place(MeshBuilder.Cylinder(radius, length, sides, endRadius, caps: caps), (from + to) / 2f,
            Quaternion.Concatenate(standToForward, rotation), tint: color);
    }

    public static MeshPart Ball(float radius, Vector3 center, Color color, int detail = 1, Vector3? scale = null) =>
        MeshPart.Place(MeshBuilder.Icosphere(radius, detail), center, scale: scale, tint: color);

    public static MeshPart Cone(float radius, float bottom, float top, Vector3 at, Color color, int sides = 8) =>
        MeshPart.Place(MeshBuilder.Cone(radius, top - bottom, sides), new Vector3(at.X, (bottom + top) / 2f, at.Z), tint: color);

    public static MeshPart Wedge(Vector3 size, Vector3 center, Color color, float yaw = 0f, float apex = 0.5f) =>
        MeshPart.Place(MeshBuilder.Prism(size, apex: apex), center, yaw == 0f ? null : Rotations.Euler(0, yaw, 0), tint: color);

    public static Mesh Combine(string name, IEnumerable<MeshPart> parts) => MeshBuilder.Combine(parts, name);

    /// <summary>Points of an arc around <paramref name="center"/> (x, z) from one angle to another (degrees, 0 along +x, 90 along +z).</summary>
    public static List<Vector2> Arc(Vector2 center, float radius, float fromDegrees, float toDegrees, int segments)
    {
        var points = new List<Vector2>(segments + 1);
        for (var i = 0; i <= segments; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * MathF.PI / 180f;
            points.Add(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return points;
    }
}
