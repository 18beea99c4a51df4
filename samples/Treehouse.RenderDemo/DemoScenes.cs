using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.RenderDemo;

/// <summary>Small scenes for looking at and timing the 3D renderer by hand.</summary>
public static class DemoScenes
{
    public static readonly string[] Names = ["empty", "boxes", "combined", "showcase"];

    public static int BoxCount { get; set; } = 2000;
    public static int MaterialCount { get; set; } = 10;
    public static bool Fog { get; set; } = true;
    public static bool Sky { get; set; } = true;

    public static void Build(GameWorld world, string name)
    {
        switch (name)
        {
            case "empty":
                Empty();
                break;
            case "boxes":
                Boxes(world, BoxCount, MaterialCount);
                break;
            case "combined":
                // The boxes merged into one mesh per material: what static batching would save over instancing.
                Boxes(world, BoxCount, MaterialCount);
                var groups = world.FindObjectsOfType<MeshRenderer>().GroupBy(r => r.Material!).ToList();
                foreach (var g in groups)
                {
                    var parts = g.Select(r => new MeshPart(r.GetComponent<MeshFilter>()!.Mesh!, r.Transform.LocalToWorldMatrix)).ToList();
                    var merged = new GameObject("merged");
                    merged.AddComponent<MeshFilter>().Mesh = MeshBuilder.Combine(parts);
                    merged.AddComponent<MeshRenderer>().Material = g.Key;
                    foreach (var r in g) r.GameObject.SetActive(false);
                }
                break;
            case "showcase":
                Showcase(world);
                break;
            default:
                throw new ArgumentException($"Unknown demo scene '{name}'. Known: {string.Join(", ", Names)}.");
        }
    }

    /// <summary>A camera that only clears to a colour.</summary>
    private static void Empty()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.2f, 0.3f, 0.4f);
    }

    private static Light Sun(Vector3 euler, float intensity = 1f)
    {
        var light = new GameObject("Sun").AddComponent<Light>();
        light.Transform.EulerAngles = euler;
        light.Intensity = intensity;
        light.Color = new Color(1f, 0.97f, 0.9f);
        return light;
    }

    /// <summary>A grid of boxes sharing one mesh and <paramref name="materials"/> materials, seen from above at an angle.</summary>
    public static void Boxes(GameWorld world, int count, int materials)
    {
        var settings = world.Service(_ => new RenderSettings());
        settings.Fog = Fog;
        settings.FogDensity = 0.012f;
        Sun(new Vector3(50, -30, 0));
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        if (!Sky) cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.Transform.Position = new Vector3(0, 30, -55);
        cam.Transform.EulerAngles = new Vector3(35, 0, 0);
        cam.FarClipPlane = 300f;
        var mesh = MeshBuilder.Box(Vector3.One);
        var mats = Enumerable.Range(0, materials)
            .Select(i => new Material($"m{i}", Color.Lerp(new Color(0.9f, 0.3f, 0.2f), new Color(0.2f, 0.5f, 0.9f), i / (float)Math.Max(1, materials - 1))))
            .ToArray();
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject($"box{i}");
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().Material = mats[i % materials];
            go.Transform.Position = new Vector3((i % side - side / 2f) * 1.6f, 0.5f, (i / side) * 1.6f - 20f);
            go.Transform.EulerAngles = new Vector3(0, i * 7 % 90, 0);
        }
    }

    /// <summary>Each primitive, a combined tree, a ground plane, a glass pane and fog, lit from the front left.</summary>
    public static void Showcase(GameWorld world)
    {
        var settings = world.Service(_ => new RenderSettings());
        settings.Fog = true;
        settings.FogDensity = 0.03f;
        settings.FogColor = settings.SkyHorizon;
        // Light from above, behind the camera and from the left: it travels towards +x, -y, +z.
        Sun(new Vector3(45, 45, 0));
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 4, -10);
        cam.Transform.EulerAngles = new Vector3(15, 0, 0);

        void Put(string name, Mesh mesh, Vector3 at, Color color, RenderMode mode = RenderMode.Opaque)
        {
            var go = new GameObject(name);
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().Material = new Material(name, color, mode);
            go.Transform.Position = at;
        }

        Put("ground", MeshBuilder.Plane(new Vector2(80, 80)), Vector3.Zero, new Color(0.45f, 0.7f, 0.35f));
        Put("box", MeshBuilder.Box(Vector3.One), new Vector3(-4.5f, 0.5f, 0), new Color(0.9f, 0.5f, 0.2f));
        Put("roof", MeshBuilder.Prism(new Vector3(1.4f, 0.8f, 1.2f)), new Vector3(-2.5f, 0.4f, 0), new Color(0.8f, 0.25f, 0.2f));
        Put("cylinder", MeshBuilder.Cylinder(0.5f, 1.2f, 10), new Vector3(-0.7f, 0.6f, 0), new Color(0.3f, 0.5f, 0.9f));
        Put("cone", MeshBuilder.Cone(0.6f, 1.4f, 8), new Vector3(1f, 0.7f, 0), new Color(0.95f, 0.85f, 0.3f));
        Put("ball", MeshBuilder.Icosphere(0.6f, 1), new Vector3(2.6f, 0.6f, 0), new Color(0.7f, 0.4f, 0.8f));
        var tree = MeshBuilder.Combine(
            MeshPart.Place(MeshBuilder.Cylinder(0.15f, 1.2f, 6, 0.1f), new Vector3(0, 0.6f, 0), tint: new Color(0.5f, 0.32f, 0.18f)),
            MeshPart.Place(MeshBuilder.Icosphere(0.7f, 0), new Vector3(0, 1.6f, 0), tint: new Color(0.25f, 0.65f, 0.3f)),
            MeshPart.Place(MeshBuilder.Icosphere(0.45f, 0), new Vector3(0.3f, 2.2f, 0.1f), tint: new Color(0.3f, 0.75f, 0.35f)));
        Put("tree", tree, new Vector3(4.5f, 0, 0), Color.White);
        for (var i = 0; i < 6; i++) Put($"far tree {i}", tree, new Vector3(-12 + i * 5, 0, 12 + i * 6), Color.White);
        Put("glass", MeshBuilder.Quad(new Vector2(2.5f, 1.2f)), new Vector3(-1.5f, 0.8f, -2.5f), new Color(0.6f, 0.85f, 1f, 0.45f), RenderMode.Transparent);
    }
}
