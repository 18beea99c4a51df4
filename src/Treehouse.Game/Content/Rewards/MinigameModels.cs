using System.Numerics;
using Treehouse.Engine;
using static Treehouse.Game.Content.Building.ModelKit;

namespace Treehouse.Game.Content.Rewards;

/// <summary>
/// The low-poly models of the tapping minigame: the mystery box (body and a separate lid), the prize piles of
/// each resource in three sizes, and the scenery behind the box for each landscape. Each is one mesh with
/// vertex colours; distances are in metres, the box stands on the origin.
/// </summary>
public static class MinigameModels
{
    public static readonly Color BoxBlue = Color.FromHex("#2F86C9");
    public static readonly Color BoxBlueDark = Color.FromHex("#23689E");
    public static readonly Color Gold = Color.FromHex("#F6C33B");
    public static readonly Color GoldDark = Color.FromHex("#D69A1E");
    public static readonly Color Bark = Color.FromHex("#8A5A34");
    public static readonly Color BarkDark = Color.FromHex("#5E3A1E");
    public static readonly Color WoodCut = Color.FromHex("#E8C48E");
    public static readonly Color Stone = Color.FromHex("#A7ACB3");
    public static readonly Color StoneDark = Color.FromHex("#7E848C");
    public static readonly Color StoneLight = Color.FromHex("#C6CAD0");
    public static readonly Color PlasticRed = Color.FromHex("#E84A3F");
    public static readonly Color PlasticBlue = Color.FromHex("#2F8FDB");
    public static readonly Color PlasticYellow = Color.FromHex("#FFC629");
    public static readonly Color Leaf = Color.FromHex("#4FA844");
    public static readonly Color LeafLight = Color.FromHex("#72C457");
    public static readonly Color LeafDark = Color.FromHex("#35803A");
    public static readonly Color Grass = Color.FromHex("#7FC35A");
    public static readonly Color Sand = Color.FromHex("#EED9A4");
    public static readonly Color Water = Color.FromHex("#4FB3E0");
    public static readonly Color Snow = Color.FromHex("#F4F7FA");

    // ---- The mystery box ----

    /// <summary>The inside of the box: a deep blue that the glow lights up when it opens.</summary>
    public static readonly Color BoxInside = Color.FromHex("#173A5C");

    /// <summary>
    /// The box's body: an open blue crate with golden ribbons, 2 m wide and 1.6 m high, its walls 0.14 m thick and
    /// dark inside, so that the open box shows its inside (the lid lies on top until it opens).
    /// </summary>
    public static Mesh BoxBody()
    {
        const float w = 2f, h = 1.6f, t = 0.14f;
        var half = w / 2f;
        var parts = new List<MeshPart>
        {
            // The floor and the four walls, blue outside.
            Box(new Vector3(w, t, w), new Vector3(0, t / 2f, 0), BoxBlueDark),
            Box(new Vector3(w, h, t), new Vector3(0, h / 2f, -half + t / 2f), BoxBlue),
            Box(new Vector3(w, h, t), new Vector3(0, h / 2f, half - t / 2f), BoxBlue),
            Box(new Vector3(t, h, w - 2 * t), new Vector3(-half + t / 2f, h / 2f, 0), BoxBlue),
            Box(new Vector3(t, h, w - 2 * t), new Vector3(half - t / 2f, h / 2f, 0), BoxBlue),
            // Dark inside: a liner just inside each wall and on the floor.
            Box(new Vector3(w - 2 * t, 0.02f, w - 2 * t), new Vector3(0, t + 0.01f, 0), BoxInside),
            Box(new Vector3(w - 2 * t, h - t, 0.02f), new Vector3(0, (h + t) / 2f, -half + t + 0.01f), BoxInside),
            Box(new Vector3(w - 2 * t, h - t, 0.02f), new Vector3(0, (h + t) / 2f, half - t - 0.01f), BoxInside),
            Box(new Vector3(0.02f, h - t, w - 2 * t), new Vector3(-half + t + 0.01f, (h + t) / 2f, 0), BoxInside),
            Box(new Vector3(0.02f, h - t, w - 2 * t), new Vector3(half - t - 0.01f, (h + t) / 2f, 0), BoxInside),
            // The ribbons round the outside and the band at the foot.
            Box(new Vector3(0.36f, h + 0.02f, 0.04f), new Vector3(0, h / 2f, -half - 0.02f), Gold),
            Box(new Vector3(0.36f, h + 0.02f, 0.04f), new Vector3(0, h / 2f, half + 0.02f), Gold),
            Box(new Vector3(0.04f, h + 0.02f, 0.36f), new Vector3(-half - 0.02f, h / 2f, 0), Gold),
            Box(new Vector3(0.04f, h + 0.02f, 0.36f), new Vector3(half + 0.02f, h / 2f, 0), Gold),
            Box(new Vector3(w + 0.04f, 0.14f, w + 0.04f), new Vector3(0, 0.07f, 0), BoxBlueDark),
        };
        return Combine("MysteryBoxBody", parts);
    }

    /// <summary>The light inside the opened box: a bright golden square just under the rim (drawn unlit).</summary>
    public static Mesh BoxGlow() => Combine("MysteryBoxGlow", [Box(new Vector3(1.68f, 0.04f, 1.68f), new Vector3(0, 1.35f, 0), Color.FromHex("#FFF1A8"))]);

    /// <summary>
    /// The rays that rise from the opened box: eight slim golden blades fanning up and out from its middle, 4 m tall
    /// (drawn unlit and see-through).
    /// </summary>
    public static Mesh BoxRays()
    {
        var parts = new List<MeshPart>();
        for (var i = 0; i < 8; i++)
        {
            var yaw = i * 45f;
            var tilt = Rotations.Euler(0, yaw, 0) * Rotations.Euler(0, 0, -18f);
            var at = Rotations.Euler(0, yaw, 0).Rotate(new Vector3(0.55f, 0, 0));
            parts.Add(MeshPart.Place(MeshBuilder.Box(new Vector3(0.28f, 4f, 0.04f), new Vector3(0, 2f, 0)), at + new Vector3(0, 1.3f, 0), tilt,
                tint: i % 2 == 0 ? Color.FromHex("#FFE27A") : Color.FromHex("#FFF6D0")));
        }
        return Combine("MysteryBoxRays", parts);
    }

    /// <summary>The lid, its hinge line at its own origin: a flat cap with the ribbon and a bow on top.</summary>
    public static Mesh BoxLid() => Combine("MysteryBoxLid", [
        Box(new Vector3(2.2f, 0.45f, 2.2f), new Vector3(0, 0.22f, 0), BoxBlueDark),
        Box(new Vector3(0.38f, 0.47f, 2.24f), new Vector3(0, 0.23f, 0), Gold),
        Box(new Vector3(2.24f, 0.47f, 0.38f), new Vector3(0, 0.23f, 0), Gold),
        MeshPart.Place(MeshBuilder.Prism(new Vector3(0.7f, 0.5f, 0.3f)), new Vector3(-0.35f, 0.62f, 0), Rotations.Euler(0, 0, 90), tint: GoldDark),
        MeshPart.Place(MeshBuilder.Prism(new Vector3(0.7f, 0.5f, 0.3f)), new Vector3(0.35f, 0.62f, 0), Rotations.Euler(0, 0, -90), tint: GoldDark),
        Ball(0.18f, new Vector3(0, 0.62f, 0), Gold, 1),
    ]);

    /// <summary>A soft round shadow under the box.</summary>
    public static Mesh Shadow() => Combine("Shadow", [
        MeshPart.Place(MeshBuilder.Cylinder(1.7f, 0.02f, 16), new Vector3(0, 0.01f, 0), tint: Color.FromHex("#3E5A2C")),
    ]);

    // ---- Prizes: three sizes of each resource ----

    public static Mesh WoodPrize(int size)
    {
        var parts = new List<MeshPart>();
        var logs = size switch { 0 => 2, 1 => 4, _ => 7 };
        var row = 0;
        var inRow = size == 2 ? 3 : 2;
        for (var i = 0; i < logs; i++)
        {
            if (i > 0 && i % inRow == 0) row++;
            var k = i % inRow;
            var count = Math.Min(inRow, logs - row * inRow);
            var x = (k - (count - 1) / 2f) * 0.62f;
            var y = 0.3f + row * 0.52f;
            parts.Add(Rod(new Vector3(x, y, -0.9f), new Vector3(x, y, 0.9f), 0.3f, Bark, 8));
            parts.Add(MeshPart.Place(MeshBuilder.Cylinder(0.25f, 0.04f, 8), new Vector3(x, y, 0.92f), Rotations.Euler(90, 0, 0), tint: WoodCut));
        }
        return Combine("WoodPrize" + size, parts);
    }

    public static Mesh StonePrize(int size)
    {
        var parts = new List<MeshPart>();
        (Vector3 At, float R, Color C)[] rocks = size switch
        {
            0 => [(new Vector3(0, 0.5f, 0), 0.6f, Stone), (new Vector3(0.6f, 0.3f, 0.2f), 0.35f, StoneLight)],
            1 => [(new Vector3(-0.45f, 0.5f, 0), 0.6f, Stone), (new Vector3(0.5f, 0.45f, 0.1f), 0.5f, StoneDark),
                  (new Vector3(0, 1.0f, 0), 0.45f, StoneLight), (new Vector3(0.2f, 0.3f, 0.6f), 0.3f, Stone)],
            _ => [(new Vector3(-0.7f, 0.55f, 0), 0.65f, Stone), (new Vector3(0.7f, 0.55f, 0.1f), 0.62f, StoneDark),
                  (new Vector3(0, 0.5f, -0.4f), 0.55f, StoneLight), (new Vector3(-0.2f, 1.2f, 0), 0.55f, Stone),
                  (new Vector3(0.45f, 1.15f, 0.2f), 0.42f, StoneLight), (new Vector3(0.1f, 1.75f, 0.1f), 0.38f, StoneDark)],
        };
        foreach (var (at, r, c) in rocks) parts.Add(Ball(r, at, c, 0, new Vector3(1.15f, 0.85f, 1f)));
        return Combine("StonePrize" + size, parts);
    }

    public static Mesh PlasticPrize(int size)
    {
        var parts = new List<MeshPart>();
        Color[] colors = [PlasticRed, PlasticBlue, PlasticYellow];
        var blocks = size switch { 0 => 2, 1 => 4, _ => 7 };
        (float X, float Y, float Z)[] spots = [(-0.4f, 0.35f, 0), (0.4f, 0.35f, 0), (0, 1.05f, 0), (-0.8f, 1.05f, 0.1f), (0.8f, 1.05f, -0.1f), (-0.4f, 1.75f, 0), (0.4f, 1.75f, 0)];
        for (var i = 0; i < blocks; i++)
        {
            var (x, y, z) = spots[i];
            var c = colors[i % colors.Length];
            parts.Add(Box(new Vector3(0.76f, 0.7f, 0.76f), new Vector3(x, y, z), c, i * 9f));
            // The studs on top make them read as toy bricks.
            parts.Add(MeshPart.Place(MeshBuilder.Cylinder(0.12f, 0.12f, 8), new Vector3(x - 0.18f, y + 0.41f, z), tint: c));
            parts.Add(MeshPart.Place(MeshBuilder.Cylinder(0.12f, 0.12f, 8), new Vector3(x + 0.18f, y + 0.41f, z), tint: c));
        }
        return Combine("PlasticPrize" + size, parts);
    }

    public static Mesh GreenPrize(int size)
    {
        var parts = new List<MeshPart>();
        switch (size)
        {
            case 0:
                parts.Add(Post(0.06f, 0, 0.6f, Vector3.Zero, LeafDark));
                parts.Add(Ball(0.35f, new Vector3(-0.25f, 0.7f, 0), LeafLight, 0, new Vector3(1.3f, 0.6f, 0.8f)));
                parts.Add(Ball(0.35f, new Vector3(0.25f, 0.75f, 0), Leaf, 0, new Vector3(1.3f, 0.6f, 0.8f)));
                break;
            case 1:
                parts.Add(Ball(0.75f, new Vector3(0, 0.6f, 0), Leaf, 1));
                parts.Add(Ball(0.55f, new Vector3(0.55f, 0.5f, 0.2f), LeafLight, 1));
                parts.Add(Ball(0.5f, new Vector3(-0.55f, 0.45f, -0.1f), LeafDark, 1));
                break;
            default:
                parts.Add(Post(0.22f, 0, 1.4f, Vector3.Zero, Bark, 7, 0.16f));
                parts.Add(Ball(1.0f, new Vector3(0, 1.9f, 0), Leaf, 1));
                parts.Add(Ball(0.7f, new Vector3(0.7f, 1.6f, 0.2f), LeafLight, 1));
                parts.Add(Ball(0.65f, new Vector3(-0.7f, 1.7f, -0.1f), LeafDark, 1));
                parts.Add(Ball(0.55f, new Vector3(0.1f, 2.6f, 0), LeafLight, 1));
                break;
        }
        return Combine("GreenPrize" + size, parts);
    }

    // ---- Scenery per landscape (behind and around the box, which stands at the origin) ----

    public static Mesh ForestScenery()
    {
        var parts = Ground(Grass);
        var rng = new Random(11);
        for (var i = 0; i < 16; i++)
        {
            var x = -26f + i * 3.5f + (float)rng.NextDouble() * 1.5f;
            var z = 10f + (float)rng.NextDouble() * 12f;
            var s = 1.2f + (float)rng.NextDouble() * 0.9f;
            if (i % 2 == 0) Pine(parts, new Vector3(x, 0, z), s);
            else RoundTree(parts, new Vector3(x, 0, z), s);
        }
        Pine(parts, new Vector3(-8, 0, 4), 1.1f);
        RoundTree(parts, new Vector3(8.5f, 0, 5), 1.0f);
        Bushes(parts, rng, 8);
        return Combine("ForestScenery", parts);
    }

    public static Mesh MeadowScenery()
    {
        var parts = Ground(Grass);
        parts.Add(Ball(14f, new Vector3(-14, -8, 30), LeafLight, 1, new Vector3(1.6f, 1f, 1f)));
        parts.Add(Ball(16f, new Vector3(18, -10, 34), Leaf, 1, new Vector3(1.6f, 1f, 1f)));
        var rng = new Random(5);
        Color[] petals = [Color.FromHex("#F6D55C"), Color.FromHex("#ED553B"), Color.FromHex("#F2F2F2"), Color.FromHex("#C774E8")];
        for (var i = 0; i < 40; i++)
        {
            var x = (float)rng.NextDouble() * 30f - 15f;
            var z = (float)rng.NextDouble() * 14f - 2f;
            if (MathF.Abs(x) < 2.5f && z < 3f) continue;
            parts.Add(Post(0.04f, 0, 0.5f, new Vector3(x, 0, z), LeafDark, 4));
            parts.Add(Ball(0.18f, new Vector3(x, 0.55f, z), petals[i % petals.Length], 0));
        }
        RoundTree(parts, new Vector3(-9, 0, 9), 1.3f);
        Bushes(parts, rng, 5);
        return Combine("MeadowScenery", parts);
    }

    public static Mesh WaterScenery()
    {
        var parts = Ground(Grass, 9f);
        parts.Add(MeshPart.Place(MeshBuilder.Plane(new Vector2(120, 60)), new Vector3(0, -0.05f, 30), tint: Water));
        var rng = new Random(3);
        for (var i = 0; i < 14; i++)
        {
            var x = (float)rng.NextDouble() * 22f - 11f;
            var z = 6f + (float)rng.NextDouble() * 2.5f;
            parts.Add(Post(0.05f, 0, 1.1f + (float)rng.NextDouble(), new Vector3(x, 0, z), LeafDark, 4));
        }
        parts.Add(Box(new Vector3(2.2f, 0.15f, 5f), new Vector3(6, 0.3f, 9), Bark));
        for (var i = 0; i < 3; i++) parts.Add(Post(0.12f, -0.5f, 0.4f, new Vector3(5.2f + (i % 2) * 1.6f, 0, 8 + i * 1.5f), BarkDark));
        for (var i = 0; i < 5; i++) RoundTree(parts, new Vector3(-20 + i * 10, 0, 48 + (i % 2) * 4), 1.6f);
        return Combine("WaterScenery", parts);
    }

    public static Mesh BeachScenery()
    {
        var parts = Ground(Sand, 10f);
        parts.Add(MeshPart.Place(MeshBuilder.Plane(new Vector2(120, 60)), new Vector3(0, -0.05f, 32), tint: Water));
        Palm(parts, new Vector3(-7, 0, 6), 1.2f);
        Palm(parts, new Vector3(8, 0, 8), 1.0f);
        Palm(parts, new Vector3(-13, 0, 9), 0.9f);
        parts.Add(Ball(0.5f, new Vector3(4, 0.5f, 2), PlasticRed, 1));
        parts.Add(MeshPart.Place(MeshBuilder.Cone(1.6f, 0.4f, 10), new Vector3(-3.8f, 2.2f, 4.5f), tint: PlasticYellow));
        parts.Add(Post(0.06f, 0, 2.1f, new Vector3(-3.8f, 0, 4.5f), Color.White, 5));
        return Combine("BeachScenery", parts);
    }

    public static Mesh MountainScenery()
    {
        var parts = Ground(Grass);
        (float X, float Z, float R, float H)[] peaks = [(-22, 40, 14, 22), (0, 48, 18, 30), (24, 42, 15, 24), (-8, 36, 9, 14), (12, 34, 8, 12)];
        foreach (var (x, z, r, h) in peaks)
        {
            parts.Add(Cone(r, 0, h, new Vector3(x, 0, z), StoneDark, 7));
            parts.Add(Cone(r * 0.32f, h * 0.68f, h + 0.05f, new Vector3(x, 0, z), Snow, 7));
        }
        var rng = new Random(9);
        for (var i = 0; i < 10; i++) Pine(parts, new Vector3(-18 + i * 4f + (float)rng.NextDouble(), 0, 12 + (float)rng.NextDouble() * 6), 1.1f);
        parts.Add(Ball(0.8f, new Vector3(-5, 0.3f, 3), Stone, 0));
        parts.Add(Ball(0.6f, new Vector3(5.5f, 0.25f, 2), StoneLight, 0));
        return Combine("MountainScenery", parts);
    }

    private static List<MeshPart> Ground(Color color, float depth = 40f) =>
        [MeshPart.Place(MeshBuilder.Plane(new Vector2(90, depth + 20)), new Vector3(0, 0, depth / 2f - 10f), tint: color)];

    private static void Pine(List<MeshPart> parts, Vector3 at, float s)
    {
        parts.Add(Post(0.25f * s, 0, 1.4f * s, at, BarkDark, 6));
        parts.Add(Cone(1.7f * s, 1.1f * s, 3.6f * s, at, LeafDark, 7));
        parts.Add(Cone(1.3f * s, 2.4f * s, 4.8f * s, at, Leaf, 7));
    }

    private static void RoundTree(List<MeshPart> parts, Vector3 at, float s)
    {
        parts.Add(Post(0.3f * s, 0, 2.4f * s, at, Bark, 6, 0.2f * s));
        parts.Add(Ball(1.6f * s, at + new Vector3(0, 3.2f * s, 0), Leaf, 0));
        parts.Add(Ball(1.1f * s, at + new Vector3(0.7f * s, 4f * s, 0.2f * s), LeafLight, 0));
    }

    private static void Palm(List<MeshPart> parts, Vector3 at, float s)
    {
        var top = at + new Vector3(0.8f * s, 5f * s, 0);
        parts.Add(Rod(at, top, 0.22f * s, Bark, 6, 0.16f * s));
        for (var i = 0; i < 6; i++)
        {
            var yaw = i * 60f;
            parts.Add(MeshPart.Place(MeshBuilder.Box(new Vector3(0.5f * s, 0.08f, 2.6f * s), new Vector3(0, 0, 1.3f * s)), top,
                Rotations.Euler(25, yaw, 0), tint: i % 2 == 0 ? Leaf : LeafDark));
        }
    }

    private static void Bushes(List<MeshPart> parts, Random rng, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * (4f + (float)rng.NextDouble() * 9f);
            var z = (float)rng.NextDouble() * 6f;
            parts.Add(Ball(0.7f + (float)rng.NextDouble() * 0.4f, new Vector3(x, 0.4f, z), i % 3 == 0 ? LeafLight : Leaf, 0));
        }
    }
}
