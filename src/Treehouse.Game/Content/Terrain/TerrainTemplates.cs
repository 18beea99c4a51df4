using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Building;
using static Treehouse.Game.Content.Building.ModelKit;
using Treehouse.Game.Core;

namespace Treehouse.Game.Content.Terrain;

/// <summary>
/// The ground around the treehouse for each landscape style of a park: forest, meadow, water, beach and
/// mountain. Each is one mesh (one draw) with its own sky and fog (<see cref="TerrainLook"/>). The middle,
/// where the tree or platform stands and the ground sockets lie, is kept clear.
/// </summary>
public sealed class TerrainTemplates : ITemplateSource
{
    public const string Forest = "Terrain/Forest";
    public const string Meadow = "Terrain/Meadow";
    public const string Water = "Terrain/Water";
    public const string Beach = "Terrain/Beach";
    public const string Mountain = "Terrain/Mountain";

    /// <summary>Nothing is put inside this radius (the base and its ground sockets).</summary>
    public const float ClearRadius = 15f;

    private static readonly Color Grass = Color.FromHex("#86C25C");
    private static readonly Color GrassDark = Color.FromHex("#6FAE48");
    private static readonly Color MeadowGrass = Color.FromHex("#A4D36A");
    private static readonly Color Sand = Color.FromHex("#EED9A0");
    private static readonly Color WetSand = Color.FromHex("#DCC184");
    private static readonly Color Sea = Color.FromHex("#4FB6E3");
    private static readonly Color Lake = Color.FromHex("#5CC1E8");
    private static readonly Color Rock = Color.FromHex("#9AA0A8");
    private static readonly Color RockDark = Color.FromHex("#7B8189");
    private static readonly Color Snow = Color.FromHex("#F7FAFC");
    private static readonly Color Trunk = Color.FromHex("#7A4B26");
    private static readonly Color Pine = Color.FromHex("#2F7A3A");
    private static readonly Color PineLight = Color.FromHex("#3F9446");
    private static readonly Color Crown = Color.FromHex("#4FA844");
    private static readonly Color CrownLight = Color.FromHex("#72C457");

    public void Register()
    {
        Resources.RegisterTemplate(Forest, () => Make("TerrainForest", ForestParts(), "#5FB4EA", "#DDF1FB", "#D9EEDC", 0.007f, 0.55f));
        Resources.RegisterTemplate(Meadow, () => Make("TerrainMeadow", MeadowParts(), "#6CC3F0", "#F4FAEA", "#EEF6E0", 0.005f, 0.6f));
        Resources.RegisterTemplate(Water, () => Make("TerrainWater", WaterParts(), "#4FA9E6", "#D6F0FA", "#D6EEF8", 0.006f, 0.57f));
        Resources.RegisterTemplate(Beach, () => Make("TerrainBeach", BeachParts(), "#47AEEB", "#FFF3D6", "#FBF0D8", 0.005f, 0.62f));
        Resources.RegisterTemplate(Mountain, () => Make("TerrainMountain", MountainParts(), "#6C9FD8", "#E4ECF4", "#E2E8F0", 0.004f, 0.55f));
    }

    private static GameObject Make(string name, IEnumerable<MeshPart> parts, string skyTop, string horizon, string fog, float density, float ambient)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = Combine(name, parts);
        // Drawn after the treehouse and the base that stand in front of much of it.
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = BuildingPalette.Parts;
        renderer.DrawOrder = 1000;
        var look = go.AddComponent<TerrainLook>();
        look.skyTop = Color.FromHex(skyTop);
        look.skyHorizon = Color.FromHex(horizon);
        look.fogColor = Color.FromHex(fog);
        look.fogDensity = density;
        look.ambient = ambient;
        return go;
    }

    // ---- Pieces ----

    private static MeshPart Ground(float size, Color color, float y = -0.05f) => Box(new Vector3(size, 0.1f, size), new Vector3(0, y - 0.05f, 0), color);

    private static MeshPart Disc(float radius, float y, Color color, int sides = 20) => Post(radius, y - 0.05f, y, new Vector3(0, 0, 0), color, sides);

    private static IEnumerable<MeshPart> PineTree(Vector3 at, float height, Random r)
    {
        var c = r.Next(2) == 0 ? Pine : PineLight;
        yield return Post(0.35f * height / 8f + 0.2f, 0, height * 0.3f, at, Trunk, 5);
        yield return Cone(height * 0.28f, height * 0.22f, height * 0.7f, at, c, 7);
        yield return Cone(height * 0.21f, height * 0.48f, height, at, c, 7);
    }

    private static IEnumerable<MeshPart> RoundTree(Vector3 at, float height, Random r)
    {
        yield return Post(0.3f, 0, height * 0.55f, at, Trunk, 5);
        yield return Ball(height * 0.3f, at + new Vector3(0, height * 0.62f, 0), r.Next(2) == 0 ? Crown : CrownLight, 0);
    }

    private static MeshPart Bush(Vector3 at, float size, Color color) => Ball(size, at + new Vector3(0, size * 0.55f, 0), color, 0, new Vector3(1.2f, 0.8f, 1.2f));

    private static MeshPart Stone(Vector3 at, float size, Color color, Random r) =>
        Ball(size, at + new Vector3(0, size * 0.3f, 0), color, 0, new Vector3(1f + r.NextSingle() * 0.4f, 0.6f, 1f + r.NextSingle() * 0.3f));

    /// <summary>Points in a ring between two radii, evenly spread with a little jitter, never in the clear middle.</summary>
    private static IEnumerable<Vector3> Ring(Random r, int count, float inner, float outer)
    {
        for (var i = 0; i < count; i++)
        {
            var a = (i + r.NextSingle() * 0.6f) / count * MathF.Tau;
            var d = Math.Max(ClearRadius, inner + r.NextSingle() * (outer - inner));
            yield return new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
        }
    }

    // ---- Styles ----

    private static IEnumerable<MeshPart> ForestParts()
    {
        var r = new Random(1);
        yield return Ground(400, Grass);
        yield return Disc(30, 0f, GrassDark, 18);
        foreach (var at in Ring(r, 16, 46, 56))
            foreach (var p in r.Next(3) == 0 ? RoundTree(at, 8 + r.NextSingle() * 3, r) : PineTree(at, 10 + r.NextSingle() * 5, r)) yield return p;
        foreach (var at in Ring(r, 22, 60, 85))
            foreach (var p in PineTree(at, 12 + r.NextSingle() * 6, r)) yield return p;
        foreach (var at in Ring(r, 8, 17, 26)) yield return Stone(at, 0.7f + r.NextSingle() * 0.5f, Rock, r);
        foreach (var at in Ring(r, 10, 16, 24)) yield return Bush(at, 0.9f + r.NextSingle() * 0.5f, CrownLight);
    }

    private static IEnumerable<MeshPart> MeadowParts()
    {
        var r = new Random(2);
        yield return Ground(400, MeadowGrass);
        var flowers = new[] { Color.FromHex("#FFFFFF"), Color.FromHex("#FFC93C"), Color.FromHex("#E2574C"), Color.FromHex("#C58BE8") };
        foreach (var at in Ring(r, 70, 16, 40)) yield return Box(new Vector3(0.35f, 0.35f, 0.35f), at + new Vector3(0, 0.2f, 0), flowers[r.Next(flowers.Length)], r.NextSingle() * 90);
        foreach (var at in Ring(r, 9, 20, 34)) yield return Bush(at, 1.0f + r.NextSingle() * 0.6f, Crown);
        foreach (var at in Ring(r, 7, 50, 75))
            foreach (var p in RoundTree(at, 8 + r.NextSingle() * 4, r)) yield return p;
        // A low fence along one side.
        for (var x = -20; x <= 20; x += 4)
        {
            yield return Post(0.15f, 0, 1.1f, new Vector3(x, 0, 26), Trunk, 5);
            if (x < 20) yield return Box(new Vector3(4f, 0.15f, 0.12f), new Vector3(x + 2, 0.75f, 26), Color.FromHex("#B07A48"));
        }
    }

    private static IEnumerable<MeshPart> WaterParts()
    {
        var r = new Random(3);
        yield return Ground(400, Grass, -0.6f);
        yield return Post(58f, -0.55f, -0.35f, Vector3.Zero, Lake, 24);
        yield return Post(24f, -0.4f, -0.02f, Vector3.Zero, WetSand, 20, 23f);
        yield return Post(23f, -0.1f, -0.03f, Vector3.Zero, Grass, 20);
        foreach (var at in Ring(r, 12, 26, 50)) yield return Post(1.0f + r.NextSingle() * 0.6f, -0.38f, -0.3f, at, Color.FromHex("#5FAE4A"), 8);
        foreach (var at in Ring(r, 16, 19, 22.5f)) yield return Post(0.08f, -0.1f, 1.4f + r.NextSingle(), at, Color.FromHex("#6E8F3A"), 4);
        foreach (var at in Ring(r, 14, 64, 80))
            foreach (var p in PineTree(at with { Y = -0.6f }, 11 + r.NextSingle() * 5, r)) yield return Offset(p, -0.6f);
        // A rowing boat on the lake.
        yield return Wedge(new Vector3(1.6f, 0.6f, 4f), new Vector3(34, -0.1f, -10), Color.FromHex("#C9673E"), 30f);
    }

    private static IEnumerable<MeshPart> BeachParts()
    {
        var r = new Random(4);
        yield return Ground(400, Sand, -0.02f);
        yield return Box(new Vector3(400, 0.1f, 170), new Vector3(0, -0.01f, 118), Sea);
        yield return Box(new Vector3(400, 0.1f, 5), new Vector3(0, -0.03f, 32), WetSand);
        foreach (var at in Ring(r, 9, 44, 56))
        {
            if (at.Z > 24) continue;
            yield return Rod(at, at + new Vector3(0.8f, 7f, 0.4f), 0.3f, Trunk, 5, 0.22f);
            var top = at + new Vector3(0.8f, 7f, 0.4f);
            for (var i = 0; i < 5; i++)
            {
                var a = i * MathF.Tau / 5f;
                yield return Wedge(new Vector3(0.9f, 0.25f, 3.2f), top + new Vector3(MathF.Cos(a) * 1.5f, -0.3f, MathF.Sin(a) * 1.5f), Crown, -a * 180f / MathF.PI + 90f);
            }
        }
        // Umbrellas and towels.
        foreach (var (x, z, c) in new[] { (-18f, 14f, "#E84A3F"), (19f, -12f, "#2F8FDB"), (-12f, -22f, "#FFC629") })
        {
            yield return Post(0.08f, 0, 2.6f, new Vector3(x, 0, z), Color.FromHex("#F4F4F0"), 4);
            yield return Cone(1.8f, 2.2f, 3.0f, new Vector3(x, 0, z), Color.FromHex(c), 8);
            yield return Box(new Vector3(1.2f, 0.05f, 2.2f), new Vector3(x + 1.6f, 0.03f, z), Color.FromHex(c));
        }
        foreach (var at in Ring(r, 10, 17, 28)) yield return Stone(at, 0.4f + r.NextSingle() * 0.3f, Color.FromHex("#D8C9A8"), r);
    }

    private static IEnumerable<MeshPart> MountainParts()
    {
        var r = new Random(5);
        yield return Ground(400, Color.FromHex("#8DBF62"));
        foreach (var at in Ring(r, 14, 17, 30)) yield return Stone(at, 0.8f + r.NextSingle() * 0.9f, r.Next(2) == 0 ? Rock : RockDark, r);
        foreach (var at in Ring(r, 14, 46, 62))
            foreach (var p in PineTree(at, 9 + r.NextSingle() * 4, r)) yield return p;
        foreach (var at in Ring(r, 12, 135, 165))
        {
            var h = 55 + r.NextSingle() * 35;
            var w = h * (0.75f + r.NextSingle() * 0.25f);
            yield return Cone(w, 0, h, at, r.Next(2) == 0 ? Rock : RockDark, 7);
            yield return Cone(w * 0.3f, h * 0.7f, h + 0.3f, at, Snow, 7);
        }
    }

    private static MeshPart Offset(MeshPart p, float y) => p with { Transform = p.Transform * Matrix4x4.CreateTranslation(0, y, 0) };
}
