using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Demo;

/// <summary>Low-poly models of the demo scene, each one mesh with vertex colours.</summary>
public static class DemoModels
{
    private static readonly Dictionary<Color, Material> s_materials = new();
    private static readonly Color Bark = Color.FromHex("#8A5A34");
    private static readonly Color BarkDark = Color.FromHex("#6B4426");
    private static readonly Color Leaf = Color.FromHex("#4FA844");
    private static readonly Color LeafLight = Color.FromHex("#6CC255");
    private static readonly Color LeafDark = Color.FromHex("#3C8A3A");
    private static readonly Color Plank = Color.FromHex("#C8924F");

    /// <summary>One shared material per colour, so copies of a model draw together.</summary>
    public static Material Material(Color color)
    {
        lock (s_materials)
        {
            if (!s_materials.TryGetValue(color, out var m) || m.IsDestroyed)
                s_materials[color] = m = new Material("Demo " + color, color);
            return m;
        }
    }

    /// <summary>A broad tree with a small platform in its branches.</summary>
    public static Mesh BigTree() => MeshBuilder.Combine(
        MeshPart.Place(MeshBuilder.Cylinder(0.9f, 7f, 9, 0.55f), new Vector3(0, 3.5f, 0), tint: Bark),
        MeshPart.Place(MeshBuilder.Cylinder(0.35f, 3.2f, 6, 0.2f), new Vector3(1.4f, 5.6f, 0), Rotations.Euler(0, 0, -50), tint: BarkDark),
        MeshPart.Place(MeshBuilder.Cylinder(0.3f, 3f, 6, 0.18f), new Vector3(-1.2f, 6.2f, 0.4f), Rotations.Euler(10, 0, 45), tint: BarkDark),
        MeshPart.Place(MeshBuilder.Cylinder(2.6f, 0.25f, 12), new Vector3(0, 4.2f, 0), tint: Plank),
        MeshPart.Place(MeshBuilder.Icosphere(3.4f, 1), new Vector3(0, 9f, 0), tint: Leaf),
        MeshPart.Place(MeshBuilder.Icosphere(2.4f, 1), new Vector3(2.6f, 8.2f, 1f), tint: LeafLight),
        MeshPart.Place(MeshBuilder.Icosphere(2.2f, 1), new Vector3(-2.5f, 8.6f, -0.8f), tint: LeafDark),
        MeshPart.Place(MeshBuilder.Icosphere(2f, 1), new Vector3(0.4f, 11f, -1.4f), tint: LeafLight));

    public static Mesh RoundTree(float scale) => MeshBuilder.Combine(
        MeshPart.Place(MeshBuilder.Cylinder(0.3f * scale, 2.4f * scale, 6, 0.2f * scale), new Vector3(0, 1.2f * scale, 0), tint: Bark),
        MeshPart.Place(MeshBuilder.Icosphere(1.5f * scale, 0), new Vector3(0, 3.2f * scale, 0), tint: Leaf),
        MeshPart.Place(MeshBuilder.Icosphere(1f * scale, 0), new Vector3(0.6f * scale, 4f * scale, 0.2f * scale), tint: LeafLight));

    public static Mesh Pine(float scale) => MeshBuilder.Combine(
        MeshPart.Place(MeshBuilder.Cylinder(0.25f * scale, 1.6f * scale, 6), new Vector3(0, 0.8f * scale, 0), tint: BarkDark),
        MeshPart.Place(MeshBuilder.Cone(1.6f * scale, 2.6f * scale, 7), new Vector3(0, 2.6f * scale, 0), tint: LeafDark),
        MeshPart.Place(MeshBuilder.Cone(1.2f * scale, 2.2f * scale, 7), new Vector3(0, 3.8f * scale, 0), tint: Leaf));

    public static Mesh Flower(int seed)
    {
        Color[] petals = [Color.FromHex("#F6D55C"), Color.FromHex("#ED553B"), Color.FromHex("#F2F2F2"), Color.FromHex("#C774E8")];
        return MeshBuilder.Combine(
            MeshPart.Place(MeshBuilder.Cylinder(0.04f, 0.5f, 4), new Vector3(0, 0.25f, 0), tint: LeafDark),
            MeshPart.Place(MeshBuilder.Icosphere(0.16f, 0), new Vector3(0, 0.55f, 0), tint: petals[seed % petals.Length]));
    }
}
