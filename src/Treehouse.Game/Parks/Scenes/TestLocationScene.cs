using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Parks.Scenes;

/// <summary>
/// "TestLocationScene", the location test tool: <see cref="TestLocationService"/> and <see cref="WorldBoundaries"/> on
/// "TestLocationService", its four texts ("debugText", "StartupTime", "lastLocationUpdate", "location"), the buttons
/// "StartLocationService" and "Goto1" to "Goto4", a live plot of the recorded fixes ("LocationPlot"), and the test area
/// seen from above with the moved "player" and the four numbered test spots ("TestSpot1" to "TestSpot4"). Until the
/// service is started, "ReadingsHint" says what the readings card will show. "GoToTestScene" goes back to the developer
/// screen.
/// </summary>
public sealed class TestLocationScene : ISceneBuilder
{
    public const string Name = "TestLocationScene";

    /// <summary>The share of the window the left-hand panel takes; the view of the test area fills the rest.</summary>
    public const float PanelShare = 0.4f;

    /// <summary>Radius of a test spot's pad, in world units.</summary>
    public const float SpotRadius = 30f;

    /// <summary>How far the darker edge reaches beyond the test area, in world units.</summary>
    private const float EdgeWidth = 12f;

    /// <summary>Room left around the area and the spots in the view, in world units.</summary>
    private const float ViewMargin = 30f;

    private static readonly Color Ground = Color.FromHex("#8CCB6A");
    private static readonly Color Path = Color.FromHex("#E6D3A3");
    private static readonly Color Edge = Color.FromHex("#5E8C45");
    private static readonly Color Surroundings = Color.FromHex("#6E9E55");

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

    /// <summary>The ground of the test area, its edge, a few paths and a numbered pad at each fixed test position.</summary>
    private static void BuildArea(TestLocationService service)
    {
        var size = AreaSize(service);
        // The ground around the test area reaches as far as the view, so the spot beyond the north edge stands on it too.
        var (viewMin, viewMax) = ViewBounds(service);
        var around = (viewMax - viewMin) * 3f; // wide enough for any window shape the view is fitted to
        Put("Surroundings", MeshBuilder.Plane(around), new Vector3((viewMin.X + viewMax.X) / 2f, -1f, (viewMin.Y + viewMax.Y) / 2f), Surroundings);
        Put("Edge", MeshBuilder.Plane(size + new Vector2(2 * EdgeWidth, 2 * EdgeWidth)), new Vector3(0, -0.5f, 0), Edge);
        Put("Ground", MeshBuilder.Plane(size), Vector3.Zero, Ground);
        Put("PathNorthSouth", MeshBuilder.Plane(new Vector2(size.X, 14)), new Vector3(0, 0.3f, 60), Path);
        Put("PathEastWest", MeshBuilder.Plane(new Vector2(14, size.Y)), new Vector3(-40, 0.3f, 0), Path);
        var spots = TestSpots();
        for (var i = 0; i < spots.Length; i++) Put($"TestSpot{i + 1}", SpotMesh(i + 1), spots[i] with { Y = 0 }, Color.White);
    }

    /// <summary>The fixed test positions of the four buttons, in order.</summary>
    public static Vector3[] TestSpots() =>
        [TestLocationService.Goto1Target, TestLocationService.Goto2Target, TestLocationService.Goto3Target, TestLocationService.Goto4Target];

    /// <summary>
    /// The stretch of the world the view must show, as (lowest x, lowest z) and (highest x, highest z): the test area
    /// with its edge and every test spot's pad. The spots need not lie in the area: the second one is 438 units (about
    /// 97 m) north of the centre, beyond the north edge of an area 160 m from north to south.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) ViewBounds(TestLocationService service)
    {
        var half = AreaSize(service) / 2f + new Vector2(EdgeWidth, EdgeWidth);
        var min = -half;
        var max = half;
        foreach (var spot in TestSpots())
        {
            min = Vector2.Min(min, new Vector2(spot.X - SpotRadius, spot.Z - SpotRadius));
            max = Vector2.Max(max, new Vector2(spot.X + SpotRadius, spot.Z + SpotRadius));
        }
        return (min, max);
    }

    /// <summary>The test area's extent in world units along x (north-south) and z (east-west).</summary>
    private static Vector2 AreaSize(TestLocationService service)
    {
        var area = service.worldBoundaries!;
        var northWest = service.WorldPosition(area.nw);
        var southEast = service.WorldPosition(area.ze);
        return new Vector2(MathF.Abs(northWest.X - southEast.X), MathF.Abs(northWest.Z - southEast.Z));
    }

    /// <summary>A round pad with its number on top, drawn as a seven-segment digit that reads upright from the camera above.</summary>
    private static Mesh SpotMesh(int number)
    {
        var parts = new List<MeshPart>
        {
            MeshPart.Place(MeshBuilder.Cylinder(SpotRadius, 2f, 24), new Vector3(0, 1f, 0), tint: Color.FromHex("#8A5A34")),
            MeshPart.Place(MeshBuilder.Cylinder(SpotRadius - 5f, 2f, 24), new Vector3(0, 2f, 0), tint: Color.FromHex("#F6C945")),
        };
        const float w = 14f, h = 28f, t = 4.5f;
        // Segment centres across (u, to the right of the view) and up (v) the digit; the view has +x up and -z to the right.
        (float U, float V, bool Across)[] segments =
        [
            (0, h / 2, true), (w / 2, h / 4, false), (w / 2, -h / 4, false), (0, -h / 2, true), (-w / 2, -h / 4, false), (-w / 2, h / 4, false), (0, 0, true),
        ];
        foreach (var index in DigitSegments[number])
        {
            var (u, v, across) = segments[index];
            var box = across ? new Vector3(t, 1.5f, w + t) : new Vector3(h / 2 + t, 1.5f, t);
            parts.Add(MeshPart.Place(MeshBuilder.Box(box), new Vector3(v, 3.5f, -u), tint: Color.FromHex("#5A3A22")));
        }
        return MeshBuilder.Combine(parts);
    }

    /// <summary>The lit segments of the digits 1 to 4 (0 top, 1 top right, 2 bottom right, 3 bottom, 4 bottom left, 5 top left, 6 middle).</summary>
    private static readonly Dictionary<int, int[]> DigitSegments = new()
    {
        [1] = [1, 2],
        [2] = [0, 1, 6, 4, 3],
        [3] = [0, 1, 6, 2, 3],
        [4] = [5, 6, 1, 2],
    };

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
        // The view centres on the area and the test spots together, so that the spot beyond the north edge is not
        // pressed against the top of the view.
        var (min, max) = ViewBounds(service);
        var focus = new Vector3((min.X + max.X) / 2f, 0f, (min.Y + max.Y) / 2f);
        go.Transform.Position = focus + new Vector3(0, 1120, 0);
        // North (+x in the tool's mapping) at the top of the view.
        go.Transform.LookAt(focus, Vector3.UnitX);
        var fit = go.AddComponent<AreaCamera>();
        fit.focus = focus;
        fit.halfWidth = (max.Y - min.Y) / 2f + ViewMargin;
        fit.halfHeight = (max.X - min.X) / 2f + ViewMargin;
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
        var readingsText = GameUI.Label("ReadingsHint", card, "testlocation_hint", GameUI.SmallSize, GameUI.Middle, Vector2.Zero, new Vector2(420, 120),
            theme.WoodDark);
        readingsText.Wrap = true;
        var readingsHint = card.GameObject.AddComponent<ReadingsHint>();
        readingsHint.readings = [service.debugText, service.StartupTime, service.lastLocationUpdate, service.location];
        readingsHint.hint = readingsText.GameObject;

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

        var hint = GameUI.Label("KeysHint", canvas.Transform, "testlocation_keys", GameUI.MinReadableSize, new Vector2(1f - (1f - PanelShare) / 2f, 0f),
            new Vector2(0, 44), new Vector2(700, 68), theme.TextColor);
        hint.Wrap = true;
        var back = GameUI.QuietButton("GoToTestScene", canvas.Transform, "testlocation_back", new Vector2(1f, 1f), new Vector2(-110, -50), new Vector2(180, 64));
        back.OnClick.AddListener(() => GameManager.sceneController.GoToScene(SceneNames.TestScene));
        back.IsBack = true;
    }

    private static void BuildPlot(RectTransform panel, TestLocationService service, WorldBoundaries area)
    {
        var card = GameUI.Card("LocationPlot", panel, new Vector2(0.5f, 0f), new Vector2(0, 128), new Vector2(470, 220), Color.FromHex("#F3F7EC"));
        GameUI.Label("Heading", card.Transform, "testlocation_plot", GameUI.SmallSize, new Vector2(0.5f, 1f), new Vector2(0, -24),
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
        var span = GameUI.Label("PlotSpan", card.Transform.Find("Face") ?? card.Transform, "", GameUI.MinReadableSize, new Vector2(1f, 0f), new Vector2(-80, 18), new Vector2(150, 30),
            GameUI.Theme.TextColor);
        span.Alignment = TextAnchor.MiddleRight;
        plot.spanText = span.AddComponent<LocalizedText>();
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
