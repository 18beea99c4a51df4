using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>The low-poly models the decoration layers scatter, built once from primitives with flat colours (world units).</summary>
public static class MapDecorationModels
{
    private static readonly Lazy<Mesh[]> s_trees = new(() =>
    [
        // A fir: two stacked cones on a trunk.
        MeshBuilder.Combine(
            MeshPart.Place(MeshBuilder.Cylinder(0.35f, 1.6f, 5, color: Color.FromHex("#7A5433")), new Vector3(0, 0.8f, 0)),
            MeshPart.Place(MeshBuilder.Cone(2.3f, 3.6f, 6, color: Color.FromHex("#2F6B3A")), new Vector3(0, 2.8f, 0)),
            MeshPart.Place(MeshBuilder.Cone(1.7f, 2.8f, 6, color: Color.FromHex("#3A8045")), new Vector3(0, 4.9f, 0))),
        // A round leafy tree.
        MeshBuilder.Combine(
            MeshPart.Place(MeshBuilder.Cylinder(0.35f, 2.2f, 5, color: Color.FromHex("#80593A")), new Vector3(0, 1.1f, 0)),
            MeshPart.Place(MeshBuilder.Icosphere(2.2f, 0, color: Color.FromHex("#4E9A3E")), new Vector3(0, 3.6f, 0))),
    ]);

    private static readonly Lazy<Mesh> s_flower1 = new(() => Flowers(Color.FromHex("#FFFFFF"), Color.FromHex("#F7D23E")));
    private static readonly Lazy<Mesh> s_flower2 = new(() => Flowers(Color.FromHex("#E8505B"), Color.FromHex("#F59BC4")));
    private static readonly Lazy<Mesh> s_flower1Far = new(() => FarFlowers(Color.FromHex("#FFFFFF")));
    private static readonly Lazy<Mesh> s_flower2Far = new(() => FarFlowers(Color.FromHex("#E8505B")));

    private static readonly Lazy<Mesh> s_grass = new(() =>
    {
        var green = Color.FromHex("#5FA040");
        var light = Color.FromHex("#86C25A");
        // Blades without their (hidden) bases: 9 triangles a tuft.
        static Mesh Blade(float radius, float height, Color color) => MeshBuilder.Cylinder(radius, height, 3, 0f, color: color, caps: CylinderCaps.None);
        return MeshBuilder.Combine(
            MeshPart.Place(Blade(0.22f, 1.3f, green), new Vector3(0, 0.65f, 0), Quaternion.CreateFromYawPitchRoll(0, 0.2f, 0)),
            MeshPart.Place(Blade(0.2f, 1.0f, light), new Vector3(0.35f, 0.5f, 0.1f), Quaternion.CreateFromYawPitchRoll(1, -0.25f, 0.2f)),
            MeshPart.Place(Blade(0.2f, 1.1f, green), new Vector3(-0.3f, 0.55f, 0.2f), Quaternion.CreateFromYawPitchRoll(2, 0.1f, -0.3f)));
    });

    private static readonly Lazy<Mesh> s_boat = new(() => MeshBuilder.Combine(
        MeshPart.Place(MeshBuilder.Prism(new Vector3(1.6f, 0.7f, 4.2f), apex: 0.5f, color: Color.FromHex("#B5623A")), new Vector3(0, 0.25f, 0),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)),
        MeshPart.Place(MeshBuilder.Box(new Vector3(1.3f, 0.12f, 3.2f), color: Color.FromHex("#E6D2A8")), new Vector3(0, 0.62f, 0)),
        MeshPart.Place(MeshBuilder.Cylinder(0.08f, 3.2f, 4, color: Color.FromHex("#6B4A2F")), new Vector3(0, 2.2f, 0.2f)),
        MeshPart.Place(MeshBuilder.Prism(new Vector3(1.7f, 2.6f, 0.05f), apex: 0f, color: Color.FromHex("#FFFFFF")), new Vector3(0.06f, 2.2f, -0.65f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2))));

    private static readonly Lazy<Mesh> s_umbrella = new(() => MeshBuilder.Combine(
        MeshPart.Place(MeshBuilder.Cylinder(0.08f, 2.6f, 4, color: Color.FromHex("#F2F2F2")), new Vector3(0, 1.3f, 0)),
        MeshPart.Place(MeshBuilder.Cone(1.9f, 0.8f, 8, color: Color.FromHex("#E85A4F")), new Vector3(0, 2.75f, 0)),
        MeshPart.Place(MeshBuilder.Box(new Vector3(0.9f, 0.1f, 1.9f), color: Color.FromHex("#3C9AD6")), new Vector3(1.5f, 0.1f, 0.3f))));

    public static IReadOnlyList<Mesh> Trees => s_trees.Value;
    public static Mesh Flower1 => s_flower1.Value;
    public static Mesh Flower2 => s_flower2.Value;

    /// <summary>The flower beds as they are drawn from afar: a little pyramid of the blossoms' colour for each blossom, no stalks.</summary>
    public static Mesh Flower1Far => s_flower1Far.Value;

    public static Mesh Flower2Far => s_flower2Far.Value;
    public static Mesh Grass => s_grass.Value;
    public static Mesh Boat => s_boat.Value;
    public static Mesh Umbrella => s_umbrella.Value;

    /// <summary>The far form of a flower bed: each blossom a three-sided pyramid where its head is (3 triangles each).</summary>
    private static Mesh FarFlowers(Color petals)
    {
        var parts = new List<MeshPart>();
        var dot = MeshBuilder.Cylinder(0.3f, 0.34f, 3, 0f, color: petals, caps: CylinderCaps.None);
        for (var i = 0; i < 5; i++)
        {
            var angle = i * MathF.Tau / 5f;
            var p = new Vector3(MathF.Cos(angle) * 0.6f, 0, MathF.Sin(angle) * 0.6f) * (i % 2 == 0 ? 1f : 0.55f);
            var h = 0.6f + 0.15f * (i % 3);
            parts.Add(MeshPart.Place(dot, p + new Vector3(0, h, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle)));
        }
        return MeshBuilder.Combine(parts, "Flowers far");
    }

    /// <summary>
    /// A small bed of five blossoms on stalks. Only what can be seen is built: a stalk has no ends, a blossom no
    /// underside and its heart only its top (26 triangles a blossom instead of 36).
    /// </summary>
    private static Mesh Flowers(Color petals, Color heart)
    {
        var parts = new List<MeshPart>();
        var stalk = MeshBuilder.Box(new Vector3(0.08f, 0.8f, 0.08f), color: Color.FromHex("#4F8E3A"), faces: BoxFaces.X | BoxFaces.Z);
        var head = MeshBuilder.Box(new Vector3(0.42f, 0.14f, 0.42f), color: petals, faces: BoxFaces.All & ~BoxFaces.YMinus);
        var middle = MeshBuilder.Box(new Vector3(0.18f, 0.16f, 0.18f), color: heart, faces: BoxFaces.YPlus);
        for (var i = 0; i < 5; i++)
        {
            var angle = i * MathF.Tau / 5f;
            var p = new Vector3(MathF.Cos(angle) * 0.6f, 0, MathF.Sin(angle) * 0.6f) * (i % 2 == 0 ? 1f : 0.55f);
            var h = 0.6f + 0.15f * (i % 3);
            parts.Add(MeshPart.Place(stalk, p + new Vector3(0, h / 2, 0), scale: new Vector3(1, h / 0.8f, 1)));
            parts.Add(MeshPart.Place(head, p + new Vector3(0, h, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle)));
            parts.Add(MeshPart.Place(middle, p + new Vector3(0, h + 0.04f, 0)));
        }
        return MeshBuilder.Combine(parts, "Flowers");
    }
}
