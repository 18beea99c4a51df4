using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Ambient;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Content.Map;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Kits.Maps;
using Treehouse.Game.Core.Scenes;

namespace Treehouse.Game.Parks.Scenes;

/// <summary>
/// "MapScene": the park map around the player. The builder makes, in this order: the screen's canvas "Canvas" with
/// the scene's GUI manager and the loading screen "LoadingScreen"; the sun "Sun" with its <see cref="DayNightCycle"/>;
/// the map view "map"; the player "playerPosition" (tag "Player") with its body "Body" (which turns the way the
/// player walks), the characters "boyCharacter" and "girlCharacter", the marker "mapIndicator", the trigger
/// "playerCollider" and the view's pivot "View" (which does not turn with the body); the cameras "playerCamera"
/// (<see cref="CameraMover"/>, under "View") and "topDownCamera" (<see cref="TopDownCameraMover"/>, off at start);
/// the park's <see cref="SpawnController"/> "SpawnController" with its containers and templates and the
/// <see cref="ParkController"/> "ParkController".
/// <para>
/// Attach points: the screen (popups, buttons, compass, reward popup) implements <see cref="CreateScreenManager"/>
/// (it makes the scene's GUI manager on the canvas, before anything else exists, so the bootstrap object is there
/// when the park controllers start) and <see cref="BuildScreen"/>; the minigame implements <see cref="BuildMiniGame"/>
/// and sets <see cref="SpawnController.miniGameHandler"/>. Each receives every part of the scene in
/// <see cref="MapSceneParts"/>. Without them the scene still runs: a plain GUI manager, and a collected box logs its prize.
/// </para>
/// </summary>
public sealed partial class MapScene : ISceneBuilder
{
    public string SceneName => SceneNames.MapScene;

    /// <summary>The player camera's default pose behind and above the character (local to the view's pivot).</summary>
    public static readonly Vector3 PlayerCameraOffset = new(0, 30f, -36f);

    /// <summary>The top-down camera's start (and greatest) height.</summary>
    public const float TopDownHeight = 260f;

    /// <summary>The height the top-down view opens at: the middle of the park, with room for the icons' labels.</summary>
    public const float TopDownOpenHeight = 160f;

    public void Build()
    {
        var canvas = GameUI.Canvas();
        var slot = new GUIManagerSlot();
        CreateScreenManager(canvas, slot);
        slot.Manager ??= canvas.AddComponent<GUIManager>();
        var loading = LoadingScreen(canvas);

        var sun = Lighting();
        var map = Map();
        var player = Player(map);
        var (playerCamera, cameraMover) = PlayerCamera(player);
        var (topDownCamera, topDownMover) = TopDownCamera(map);
        var spawn = Spawner(map, loading);
        topDownMover.spawnController = spawn;
        var park = Park(map, spawn);
        var disco = spawn.AddComponent<DiscoCorner>();
        disco.spawnController = spawn;
        disco.lampMeshes = MapModels.DiscoLamps();
        Attribution(canvas, map);

        var rig = new GameObject("MapSceneRig").AddComponent<MapSceneRig>();
        rig.map = map;
        rig.playerCamera = playerCamera;
        rig.topDownCamera = topDownCamera;
        rig.playerPosition = player.Transform;
        var walking = rig.AddComponent<WalkingView>();
        walking.playerCamera = playerCamera;
        walking.topDownCamera = topDownCamera;
        topDownMover.followTarget = player.Transform;

        var parts = new MapSceneParts
        {
            Canvas = canvas,
            Manager = slot,
            Map = map,
            SpawnController = spawn,
            ParkController = park,
            Rig = rig,
            PlayerCamera = playerCamera,
            TopDownCamera = topDownCamera,
            CameraMover = cameraMover,
            TopDownCameraMover = topDownMover,
            PlayerPosition = player.Transform,
            PlayerCollider = player.GameObject.Transform.Find("playerCollider")!.GameObject.GetComponent<SphereCollider>()!,
            BoyCharacter = player.boyCharacter!,
            GirlCharacter = player.girlCharacter!,
            MapIndicator = player.body!.Find("mapIndicator")!.GameObject,
            LoadingScreen = loading,
            Sun = sun,
        };
        BuildScreen(parts);
        BuildMiniGame(parts);
    }

    /// <summary>Makes the scene's GUI manager on <paramref name="canvas"/> (a plain <see cref="GUIManager"/> when not implemented).</summary>
    partial void CreateScreenManager(Canvas canvas, GUIManagerSlot slot);

    /// <summary>The screen of the map scene: its popups, buttons, compass and the reward popup.</summary>
    partial void BuildScreen(MapSceneParts parts);

    /// <summary>The minigame that a collected box opens; it sets <see cref="SpawnController.miniGameHandler"/>.</summary>
    partial void BuildMiniGame(MapSceneParts parts);

    private static GameObject LoadingScreen(Canvas canvas)
    {
        var panel = LoadingPanelBuilder.Create("LoadingScreen", canvas.Transform, "map_loading", startHidden: false);
        var card = panel.Transform.Find("LoadingCard")!;
        ((RectTransform)card).PlaceAt(new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(560, 120));
        var text = panel.loadingText!;
        text.RectTransform.PlaceAt(GameUI.Middle, new Vector2(50, 0), new Vector2(420, 70));
        text.FontSize = 34f;
        ((RectTransform)card.Find("Spinner")!).PlaceAt(new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(72, 72));
        return panel.GameObject;
    }

    private static Light Lighting()
    {
        var sun = SceneBasics.Daylight(0.003f, ambient: 0.6f, sunAngles: new Vector3(50, 170, 30));
        sun.Intensity = 0.85f;
        var cycle = sun.AddComponent<DayNightCycle>();
        cycle.sun = sun;
        return sun;
    }

    private static MapView Map()
    {
        var go = new GameObject("map") { Layer = LayerMask.NameToLayer("Map") };
        var map = go.AddComponent<MapView>();
        map.InitializeOnStart = false;
        map.startZoom = MapView.DefaultZoom;
        map.RangeTiles = 2;
        // A deployment's style URLs reach remote tiles (cached in the cache folder); without them the map is drawn offline.
        var cache = GameWorld.Current.Paths.CacheDir;
        map.SourceResolver = style => TileSources.Resolve(style, GameManager.dataSetToken, cache);
        return map;
    }

    private static PlayerOnMap Player(MapView map)
    {
        var root = new GameObject("playerPosition") { Tag = Tags.Player, Layer = LayerMask.NameToLayer("Player") };
        root.Transform.SetParent(map.Root, false);
        var mover = root.AddComponent<PlayerOnMap>();
        mover.map = map;
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        mover.body = body.Transform;
        mover.boyCharacter = Character("boyCharacter", MapModels.Boy(), body.Transform, mover);
        mover.girlCharacter = Character("girlCharacter", MapModels.Girl(), body.Transform, mover);
        mover.girlCharacter.SetActive(false);

        var indicator = new GameObject("mapIndicator");
        indicator.Transform.SetParent(body.Transform, false);
        indicator.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        indicator.AddComponent<MeshFilter>().Mesh = MapModels.Indicator();
        indicator.AddComponent<MeshRenderer>().Material = new Material("Indicator", Color.White) { ShaderName = "Unlit" };
        indicator.SetActive(false);

        var colliderObject = new GameObject("playerCollider") { Tag = Tags.Player, Layer = LayerMask.NameToLayer("Player") };
        colliderObject.Transform.SetParent(root.Transform, false);
        var sphere = colliderObject.AddComponent<SphereCollider>();
        sphere.Radius = 3f;
        sphere.Center = new Vector3(0, 1.5f, 0);
        sphere.IsTrigger = true;
        colliderObject.AddComponent<discoLampCollider>();

        // The view's pivot: it follows the player but not the character's turns, so "up" on the screen keeps its
        // meaning while the player walks (the keys walk relative to the camera).
        var view = new GameObject("View");
        view.Transform.SetParent(root.Transform, false);

        var look = new GameObject("lookAtObject");
        look.Transform.SetParent(root.Transform, false);
        look.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        var turning = new GameObject("playerTransform");
        turning.Transform.SetParent(root.Transform, false);
        return mover;
    }

    private static GameObject Character(string name, MapModels.Character model, Transform body, PlayerOnMap mover)
    {
        var material = new Material(name, Color.White);
        var go = new GameObject(name);
        go.Transform.SetParent(body, false);
        go.AddComponent<MeshFilter>().Mesh = model.Body;
        go.AddComponent<MeshRenderer>().Material = material;
        Limb("LeftLeg", model.Leg, model.LeftHip, go.Transform, material, mover.leftLimbs);
        Limb("RightLeg", model.Leg, model.RightHip, go.Transform, material, mover.rightLimbs);
        Limb("LeftArm", model.Arm, model.LeftShoulder, go.Transform, material, mover.rightLimbs);
        Limb("RightArm", model.Arm, model.RightShoulder, go.Transform, material, mover.leftLimbs);
        return go;
    }

    private static void Limb(string name, Mesh mesh, Vector3 joint, Transform parent, Material material, List<Transform> group)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = joint;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        group.Add(go.Transform);
    }

    private static (Camera, CameraMover) PlayerCamera(PlayerOnMap player)
    {
        var root = player.Transform;
        // The camera's default parent is the view's pivot, not the character's body: it keeps its heading while the
        // character turns to the way it walks.
        var view = root.Find("View")!;
        var defaultPose = new GameObject("defaultPosition");
        defaultPose.Transform.SetParent(view, false);
        defaultPose.Transform.LocalPosition = PlayerCameraOffset;

        var go = new GameObject("playerCamera") { Tag = Tags.MainCamera };
        go.Transform.SetParent(view, false);
        go.Transform.LocalPosition = PlayerCameraOffset;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 1200f;
        go.AddComponent<Kits.Native.ViewShake>();
        go.AddComponent<MapKeyboardInput>();
        var mover = go.AddComponent<CameraMover>();
        mover.lookAtObject = root.Find("lookAtObject");
        mover.defaultPosition = defaultPose.Transform;
        mover.bodyTransform = view;
        mover.playerTransform = root.Find("playerTransform");
        // Degrees per second per pixel: a drag across the screen turns the view about half way round.
        mover.rotateSpeed = 9f;
        mover.zoomSpeed = 0.15f;
        go.Transform.LookAt(root.Position + new Vector3(0, 2.5f, 0));
        defaultPose.Transform.LookAt(root.Position + new Vector3(0, 2.5f, 0));
        return (camera, mover);
    }

    private static (Camera, TopDownCameraMover) TopDownCamera(MapView map)
    {
        var go = new GameObject("topDownCamera") { Tag = Tags.MainCamera };
        go.Transform.SetParent(map.Root, false);
        go.Transform.LocalPosition = new Vector3(0, TopDownHeight, 0);
        go.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 1200f;
        var mover = go.AddComponent<TopDownCameraMover>();
        mover.camera = camera;
        mover.map = map;
        // World units per pixel of finger movement (about what a pixel covers from the start height).
        mover.panSpeed = 0.6f;
        mover.openHeight = TopDownOpenHeight;
        go.SetActive(false);
        return (camera, mover);
    }

    private static SpawnController Spawner(MapView map, GameObject loading)
    {
        var go = new GameObject("SpawnController");
        go.SetActive(false);
        var spawn = go.AddComponent<SpawnController>();
        spawn.map = map;
        spawn.LoadingScreen = loading;
        spawn.wallPrefab = Resources.Template(MapTemplates.Wall);
        spawn.topDownWallPrefab = Resources.Template(MapTemplates.BorderStrip);
        spawn.mysteryBoxPrefab = Resources.Template(MapTemplates.Box);
        spawn.tiers = BuildingEconomy.TierResources();
        spawn.spawnedObjects = new GameObject("spawnedObjects");
        spawn.bordersContainer = new GameObject("Borders");
        spawn.topDownBordersContainer = new GameObject("GameObject");
        spawn.topDownBordersContainer.SetActive(false);
        spawn.icons = new GameObject("icons");
        spawn.topdownIcons = new GameObject("topdownIcons");
        spawn.topdownIcons.SetActive(false);
        foreach (var container in new[] { spawn.spawnedObjects, spawn.bordersContainer, spawn.topDownBordersContainer, spawn.icons, spawn.topdownIcons })
            container.Transform.SetParent(map.Root, false);

        GameObject? T3(string kind) => Resources.Template(MapTemplates.Icon(kind));
        GameObject? T2(string kind) => Resources.Template(MapTemplates.FlatIcon(kind));
        spawn.restaurantIcon = T3("restaurant");
        spawn.bicyclesIcon = T3("bicycles");
        spawn.golfIcon = T3("golf");
        spawn.homeIcon = T3("home");
        spawn.playgroundIcon = T3("playground");
        spawn.receptionIcon = T3("reception");
        spawn.shopIcon = T3("shop");
        spawn.sportsIcon = T3("sports");
        spawn.swimmingIcon = T3("swimming");
        spawn.defaultIcon = T3("default");
        spawn.restaurantIcon2D = T2("restaurant");
        spawn.bicyclesIcon2D = T2("bicycles");
        spawn.golfIcon2D = T2("golf");
        spawn.homeIcon2D = T2("home");
        spawn.playgroundIcon2D = T2("playground");
        spawn.receptionIcon2D = T2("reception");
        spawn.shopIcon2D = T2("shop");
        spawn.sportsIcon2D = T2("sports");
        spawn.swimmingIcon2D = T2("swimming");
        spawn.defaultIcon2D = T2("default");
        go.SetActive(true);
        return spawn;
    }

    private static ParkController Park(MapView map, SpawnController spawn)
    {
        var park = new GameObject("ParkController").AddComponent<ParkController>();
        park.map = map;
        park.spawnController = spawn;
        park.skyboxForest = Sky("forest", "#6FB3DE", "#E3EEDB", 0.42f);
        park.skyboxMeadow = Sky("meadow", "#5FB4EA", "#EAF4DA", 0.42f);
        park.skyboxWater = Sky("water", "#4FA6E0", "#DDEFF7", 0.42f);
        park.skyboxBeach = Sky("beach", "#45A9EC", "#F3EEDC", 0.4f);
        park.skyboxMountain = Sky("mountain", "#7E9CB8", "#D9DEE3", 0.44f);
        (park.topBuildingForest, park.sideBuildingForest) = Building("forest", "#8E4A35", "#C9A77C");
        (park.topBuildingMeadow, park.sideBuildingMeadow) = Building("meadow", "#C4473A", "#F3E7CF");
        (park.topBuildingWater, park.sideBuildingWater) = Building("water", "#4F6D8A", "#F2F2EE");
        (park.topBuildingBeach, park.sideBuildingBeach) = Building("beach", "#E0894B", "#EAF4F8");
        (park.topBuildingMountain, park.sideBuildingMountain) = Building("mountain", "#5B5E66", "#B9AE9C");
        return park;
    }

    private static Skybox Sky(string name, string top, string horizon, float ambient) => new()
    {
        name = "Sky " + name,
        top = Color.FromHex(top),
        horizon = Color.FromHex(horizon),
        ambient = new Color(ambient, ambient + 0.01f, ambient + 0.04f),
    };

    private static (Material, Material) Building(string name, string top, string side) =>
        (new Material("Roof " + name, Color.FromHex(top)), new Material("Walls " + name, Color.FromHex(side)));

    private static void Attribution(Canvas canvas, MapView map)
    {
        var text = UIFactory.CreateText("attribution", canvas.Transform, "", 16f, Color.FromHex("#2B2B2B"), TextAnchor.LowerRight);
        text.RectTransform.Place(new Vector2(1, 0), new Vector2(-8, 6), new Vector2(360, 24), new Vector2(1, 0));
        text.RaycastTarget = false;
        text.Enabled = false;
        var attribution = text.AddComponent<MapAttribution>();
        attribution.map = map;
        attribution.text = text;
    }
}
