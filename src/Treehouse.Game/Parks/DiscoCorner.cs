using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Ambient;

namespace Treehouse.Game.Parks;

/// <summary>
/// Once the park's icons stand, puts a ring of disco lamps round the playground (they light up while the player walks
/// among them) with a blinking beacon on top of the first; a park without a playground gets none.
/// </summary>
public sealed class DiscoCorner : Component
{
    public const int Lamps = 4;
    public const float Radius = 9f;

    public SpawnController? spawnController;

    /// <summary>The lamp's looks: one lit lamp per glow colour, then the dark lamp (the map scene supplies them).</summary>
    public Mesh[] lampMeshes = [];

    [NonSerialized]
    public GameObject? corner;

    private static readonly Color[] Glows =
        [Color.FromHex("#FF4D6D"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"), Color.FromHex("#4D96FF"), Color.FromHex("#B15CFF")];

    protected override void LateUpdate()
    {
        if (spawnController?.icons == null) return;
        Transform? playground = null;
        foreach (var icon in spawnController!.icons!.Transform.Children)
            if (!icon.GameObject.IsDestroyed && string.Equals(icon.GameObject.Name, "playground", StringComparison.OrdinalIgnoreCase)) playground = icon;
        if (corner != null)
        {
            // The park's icons were cleared for another park: the lamps go with them.
            if (playground is null) Destroy(corner);
            return;
        }
        if (playground is not null && lampMeshes.Length > Glows.Length) Build(playground);
    }

    private void Build(Transform playground)
    {
        corner = new GameObject("DiscoCorner");
        // Beside the icons, not among them: the icons' container holds one child per point of interest.
        corner.Transform.SetParent(spawnController!.map != null ? spawnController.map!.Root : playground.Parent, false);
        corner.Transform.Position = playground.Position with { Y = corner.Transform.Parent?.Position.Y ?? 0 };
        var meshes = lampMeshes;
        var material = new Material("DiscoLamp", Color.White);
        for (var i = 0; i < Lamps; i++)
        {
            var angle = i * MathF.Tau / Lamps + 0.4f;
            var go = new GameObject("discoLamp " + (i + 1)) { Tag = discoLamp.LampTag };
            go.Transform.SetParent(corner.Transform, false);
            go.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * Radius, 0, MathF.Sin(angle) * Radius);
            go.AddComponent<MeshFilter>().Mesh = meshes[Glows.Length];
            go.AddComponent<MeshRenderer>().Material = material;
            var trigger = go.AddComponent<SphereCollider>();
            trigger.Center = new Vector3(0, 2, 0);
            trigger.Radius = 6f;
            trigger.IsTrigger = true;
            var glow = new GameObject("Glow");
            glow.Transform.SetParent(go.Transform, false);
            glow.Transform.LocalPosition = new Vector3(0, 3.9f, 0);
            glow.AddComponent<MeshFilter>().Mesh = MeshBuilder.Icosphere(1.3f, 1);
            var glowRenderer = glow.AddComponent<MeshRenderer>();
            glowRenderer.Material = new Material("Glow", new Color(1, 1, 1, 0.45f), RenderMode.Transparent) { ShaderName = "Unlit" };
            var lamp = go.AddComponent<discoLamp>();
            lamp.lampen = meshes;
            lamp.glow_obj = glow;
            lamp.glow = glowRenderer;
            lamp.glow_colors = Glows;
            // A lamp that would stand in a building or on the player's spot is left out.
            go.AddComponent<SpawnChecker>();
            if (i == 0) Beacon(go.Transform);
        }
    }

    private static void Beacon(Transform lamp)
    {
        var beacon = new GameObject("Beacon");
        beacon.Transform.SetParent(lamp, false);
        beacon.Transform.LocalPosition = new Vector3(0, 4.8f, 0);
        var renderer = beacon.AddComponent<MeshRenderer>();
        beacon.AddComponent<MeshFilter>().Mesh = MeshBuilder.Icosphere(0.45f, 1);
        renderer.Material = new Material("Beacon", Color.FromHex("#FFF3B0"), RenderMode.Opaque) { ShaderName = "Unlit" };
        var halo = beacon.AddComponent<Halo>();
        halo.glow = renderer;
        beacon.AddComponent<BlinkLight>();
    }
}
