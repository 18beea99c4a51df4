using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Scenes.Common;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Scenes;

/// <summary>
/// "TestLocationScene", the location test tool: <see cref="TestLocationService"/> and <see cref="WorldBoundaries"/> on
/// "TestLocationService", its four texts ("debugText", "StartupTime", "lastLocationUpdate", "location"), the buttons
/// "StartLocationService" and "Goto1" to "Goto4", a live plot of the recorded fixes ("LocationPlot"), and the test area
/// seen from above with the moved "player". "GoToTestScene" goes back to the developer screen.
/// </summary>
public sealed class TestLocationScene : ISceneBuilder
{
    public const string Name = "TestLocationScene";

    /// <summary>The share of the window the left-hand panel takes; the view of the test area fills the rest.</summary>
    public const float PanelShare = 0.4f;

    private static readonly Color Ground = Color.FromHex("#8CCB6A");
    private static readonly Color Path = Color.FromHex("#E6D3A3");
    private static readonly Color Edge = Color.FromHex("#5E8C45");

    public string SceneName => Name;

    public void Build()
    {
        var settings = RenderSettings.Current;
        settings.Fog = false;
        settings.AmbientLight = new Color(0.62f, 0.64f, 0.66f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(60, 30, 0);
        sun.Intensity = 0.9f;

        var tool = new GameObject("TestLocationService");
        var area = tool.AddComponent<WorldBoundaries>();
        var service = tool.AddComponent<TestLocationService>();
        service.worldBoundaries = area;

        BuildArea(service);
        service.player = BuildPlayer();
        BuildCamera(service);
        BuildPanel(service, area);
    }

    /// <summary>The ground of the test area, its edge, a few paths and a post at each fixed test position.</summary>
    private static void BuildArea(TestLocationService service)
    {
        var area = service.worldBoundaries!;
        var northWest = service.WorldPosition(area.nw);
        var southEast = service.WorldPosition(area.ze);
        var size = new Vector2(MathF.Abs(northWest.X - southEast.X), MathF.Abs(northWest.Z - southEast.Z));
        Put("Edge", MeshBuilder.Plane(size + new Vector2(24, 24)), new Vector3(0, -0.5f, 0), Edge);
        Put("Ground", MeshBuilder.Plane(size), Vector3.Zero, Ground);
        Put("PathNorthSouth", MeshBuilder.Plane(new Vector2(size.X, 14)), new Vector3(0, 0.3f, 60), Path);
        Put("PathEastWest", MeshBuilder.Plane(new Vector2(14, size.Y)), new Vector3(-40, 0.3f, 0), Path);
        Vector3[] posts = [TestLocationService.Goto1Target, TestLocationService.Goto2Target, TestLocationService.Goto3Target, TestLocationService.Goto4Target];
        for (var i = 0; i < posts.Length; i++)
        {
            var pad = MeshBuilder.Combine(
                MeshPart.Place(MeshBuilder.Cylinder(24f, 2f, 20), new Vector3(0, 1f, 0), tint: Color.FromHex("#8A5A34")),
                MeshPart.Place(MeshBuilder.Cylinder(18f, 2f, 20), new Vector3(0, 2f, 0), tint: Color.FromHex("#F6C945")),
                MeshPart.Place(MeshBuilder.Box(new Vector3(4f, 3f, 4f + 4f * i)), new Vector3(0, 3.5f, 0), tint: Color.FromHex("#8A5A34")));
            Put($"TestSpot{i + 1}", pad, posts[i] with { Y = 0 }, Color.White);
        }
    }

    /// <summary>The moved figure: large enough to see from above the whole area.</summary>
    private static GameObject BuildPlayer()
    {
        var figure = MeshBuilder.Combine(
            MeshPart.Place(MeshBuilder.Cylinder(26f, 3f, 20), new Vector3(0, -8f, 0), tint: Color.FromHex("#2F6FB2")),
            MeshPart.Place(MeshBuilder.Cylinder(11f, 30f, 12, 8f), new Vector3(0, 6f, 0), tint: Color.FromHex("#E2574C")),
            MeshPart.Place(MeshBuilder.Icosphere(10f, 1), new Vector3(0, 28f, 0), tint: Color.FromHex("#F2C9A0")));
        var player = Put("player", figure, new Vector3(0, 10, 0), Color.White);
        player.Tag = "Player";
        return player;
    }

    private static void BuildCamera(TestLocationService service)
    {
        var go = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = go.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#DCEFD0");
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 10f;
        camera.FarClipPlane = 3000f;
        camera.Rect = new Rect(PanelShare, 0f, 1f - PanelShare, 1f);
        go.Transform.Position = new Vector3(0, 1120, 0);
        // North (+x in the tool's mapping) at the top of the view.
        go.Transform.LookAt(Vector3.Zero, Vector3.UnitX);
        var corner = service.WorldPosition(service.worldBoundaries!.nw);
        var fit = go.AddComponent<AreaCamera>();
        fit.halfWidth = MathF.Abs(corner.Z) + 40f;
        fit.halfHeight = Math.Max(MathF.Abs(corner.X), TestLocationService.Goto2Target.X) + 50f;
    }

    private static void BuildPanel(TestLocationService service, WorldBoundaries area)
    {
        var canvas = GameUI.Canvas();
        canvas.AddComponent<GUIManager>();
        var theme = GameUI.Theme;

        var panel = UIFactory.CreateRect("Panel", canvas.Transform);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(PanelShare, 1f);
        panel.OffsetMin = Vector2.Zero;
        panel.OffsetMax = Vector2.Zero;
        var backdrop = panel.GameObject.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#3C4A33");

        var top = new Vector2(0.5f, 1f);
        GameUI.Title("Title", panel, "testlocation_title", top, new Vector2(0, -40), new Vector2(460, 56), theme.Cream);

        var card = GameUI.Card("Readings", panel, top, new Vector2(0, -160), new Vector2(470, 164)).Transform;
        service.debugText = Reading("debugText", card, 0);
        service.StartupTime = Reading("StartupTime", card, 1);
        service.lastLocationUpdate = Reading("lastLocationUpdate", card, 2);
        service.location = Reading("location", card, 3);

        GameUI.Button("StartLocationService", panel, "testlocation_start", top, new Vector2(0, -292), new Vector2(470, 68), theme.Leaf)
            .OnClick.AddListener(service.StartLocationService);
        Action[] gotos = [service.Goto1, service.Goto2, service.Goto3, service.Goto4];
        for (var i = 0; i < gotos.Length; i++)
        {
            var offset = new Vector2(i % 2 == 0 ? -119 : 119, -370 - i / 2 * 70);
            var button = GameUI.Button($"Goto{i + 1}", panel, "testlocation_goto", top, offset, new Vector2(232, 60), theme.Sky);
            var label = button.Transform.Find("Label")!;
            label.GetComponent<Text>()!.FontSize = 26f;
            label.GetComponent<LocalizedText>()!.SetTerm("testlocation_goto", (i + 1).ToString(CultureInfo.InvariantCulture));
            button.OnClick.AddListener(gotos[i]);
        }

        BuildPlot(panel, service, area);

        var hint = GameUI.Label("KeysHint", canvas.Transform, "testlocation_keys", GameUI.SmallSize - 4, new Vector2(1f - (1f - PanelShare) / 2f, 0f),
            new Vector2(0, 36), new Vector2(700, 52), theme.TextColor);
        hint.Wrap = true;
        var back = GameUI.QuietButton("GoToTestScene", canvas.Transform, "testlocation_back", new Vector2(1f, 1f), new Vector2(-110, -50), new Vector2(180, 64));
        back.OnClick.AddListener(() => GameManager.sceneController.GoToScene(SceneNames.TestScene));
    }

    private static void BuildPlot(RectTransform panel, TestLocationService service, WorldBoundaries area)
    {
        var card = GameUI.Card("LocationPlot", panel, new Vector2(0.5f, 0f), new Vector2(0, 128), new Vector2(470, 220), Color.FromHex("#F3F7EC"));
        GameUI.Label("Heading", card.Transform, "testlocation_plot", GameUI.SmallSize - 2, new Vector2(0.5f, 1f), new Vector2(0, -24),
            new Vector2(420, 32), GameUI.Theme.WoodDark, bold: true);
        var plotArea = UIFactory.CreateRect("Area", card.Transform);
        // The same shape as the area in the view: the tool maps a degree of longitude and of latitude alike.
        plotArea.PlaceAt(new Vector2(0.5f, 0f), new Vector2(0, 96), new Vector2(220, 150));
        var ground = plotArea.GameObject.AddComponent<Image>();
        ground.Color = Ground;
        ground.CornerRadius = 6f;
        var marker = UIFactory.CreateImage("Current", plotArea, null, new Vector2(16, 16), Color.FromHex("#E2574C"));
        marker.CornerRadius = 8f;
        marker.RaycastTarget = false;
        marker.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16), new Vector2(0.5f, 0.5f));
        var plot = card.AddComponent<LocationPlot>();
        plot.service = service;
        plot.area = area;
        plot.plotArea = plotArea;
        plot.marker = marker.RectTransform;
    }

    private static Text Reading(string name, Transform card, int row)
    {
        var text = GameUI.Label(name, card, "", GameUI.SmallSize - 2, new Vector2(0.5f, 1f), new Vector2(0, -30 - row * 34), new Vector2(430, 32),
            GameUI.Theme.TextColor, TextAnchor.MiddleLeft);
        text.BestFit = true;
        return text;
    }

    private static GameObject Put(string name, Mesh mesh, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material(name, color);
        return go;
    }
}
