using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Demo;

/// <summary>
/// A low-poly tree on a meadow under a sky with fog, a camera that orbits on drag and zooms on the wheel,
/// and a button whose label counts the clicks: a quick look at the engine and the window host.
/// </summary>
public sealed class DemoScene : ISceneBuilder
{
    public string SceneName => "DemoScene";

    public void Build()
    {
        Application.TargetFrameRate = 30; // the game's cap, which the game manager sets in the real scenes
        SceneBasics.Daylight(fogDensity: 0.018f, ambient: 0.5f, sunAngles: new Vector3(50, 35, 0));

        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 400f;
        cam.AddComponent<OrbitCamera>();

        BuildWorld();
        BuildUi();
    }

    private static void BuildWorld()
    {
        Put("Meadow", MeshBuilder.Plane(new Vector2(240, 240)), Vector3.Zero, Color.FromHex("#7FC35A"));
        Put("Big Tree", DemoModels.BigTree(), Vector3.Zero, Color.White);

        var rng = new Random(7);
        // Keep the ground in front of the camera's starting place clear.
        var cameraSpot = -Rotations.Euler(0, OrbitCamera.StartYaw, 0).Rotate(Vector3.UnitZ) * OrbitCamera.StartDistance;
        for (var i = 0; i < 60; i++)
        {
            var angle = rng.NextSingle() * MathF.Tau;
            var radius = 14f + rng.NextSingle() * 70f;
            var at = new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
            if (Vector3.Distance(at, cameraSpot) < 24f) continue;
            var model = i % 3 == 0 ? DemoModels.Pine(1f + rng.NextSingle() * 0.6f) : DemoModels.RoundTree(0.8f + rng.NextSingle() * 0.7f);
            var go = Put($"Tree {i}", model, at, Color.White);
            go.Transform.EulerAngles = new Vector3(0, rng.NextSingle() * 360f, 0);
        }
        for (var i = 0; i < 25; i++)
        {
            var at = new Vector3(rng.NextSingle() * 40f - 20f, 0, rng.NextSingle() * 40f - 20f);
            if (at.Length() < 5f) continue;
            Put($"Flower {i}", DemoModels.Flower(i), at, Color.White);
        }
        Put("Rock", MeshBuilder.Icosphere(1.1f, 0, null, Color.FromHex("#9AA0A6")), new Vector3(6, 0.3f, -4), Color.White);
    }

    private static void BuildUi()
    {
        var canvas = UIFactory.CreateCanvas("Canvas", 0, new Vector2(1280, 720));
        var banner = UIFactory.CreatePanel("Banner", canvas.Transform, UIFactory.Theme.Cream.WithAlpha(0.88f));
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(760, 124));
        var title = UIFactory.CreateText("Title", banner.Transform, "", 52f, UIFactory.Theme.WoodDark);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(720, 66));
        title.AddComponent<LocalizedText>().Term = "demo_title";

        var hint = UIFactory.CreateText("Hint", banner.Transform, "", 24f, UIFactory.Theme.TextColor);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(720, 34));
        hint.AddComponent<LocalizedText>().Term = "demo_hint";

        var button = UIFactory.CreateButton("ClickMe", canvas.Transform, "", new Vector2(340, 84));
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(340, 84));
        var label = button.Transform.Find("Label")!.GameObject.AddComponent<LocalizedText>();
        label.Term = "demo_button";
        var counter = button.AddComponent<ClickCounter>();
        counter.label = label;
        button.OnClick.AddListener(counter.OnClicked);
    }

    private static GameObject Put(string name, Mesh mesh, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = DemoModels.Material(color);
        go.Transform.Position = at;
        return go;
    }
}
