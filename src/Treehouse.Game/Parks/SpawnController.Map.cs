using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Parks;

/// <summary>The map's construction: the loading screen, the border's walls and strips and the icons of the points of interest.</summary>
public sealed partial class SpawnController
{
    /// <summary>Length of one wall piece along its local x axis, in world units.</summary>
    public const float WallPieceLength = 6.3f;

    /// <summary>A rest of a segment up to this long stays open.</summary>
    public const float ShortestWallRest = 2f;

    /// <summary>Height of the 3D icons above the ground.</summary>
    public const float IconHeight = 15f;

    /// <summary>Height of the flat icons above the ground.</summary>
    public const float FlatIconHeight = 1f;

    public MapView? map;
    public GameObject? wallPrefab;
    public GameObject? topDownWallPrefab;
    public GameObject? bordersContainer;
    public GameObject? topDownBordersContainer;
    public GameObject? icons;
    public GameObject? topdownIcons;
    public GameObject? LoadingScreen;

    public GameObject? restaurantIcon, bicyclesIcon, golfIcon, homeIcon, playgroundIcon, receptionIcon, shopIcon, sportsIcon, swimmingIcon, defaultIcon;

    public GameObject? restaurantIcon2D, bicyclesIcon2D, golfIcon2D, homeIcon2D, playgroundIcon2D, receptionIcon2D, shopIcon2D, sportsIcon2D,
        swimmingIcon2D, defaultIcon2D;

    /// <summary>Every border point in the map's frame (with terrain height), in order; the top-down camera's limits come from it.</summary>
    [NonSerialized]
    public List<Vector3> borders = new();

    [NonSerialized]
    private bool _listeningToMap;

    private static readonly WorldSlot<string> s_basemapFolder = new(() => ShippedFiles.PathOf("parks", "basemap"));

    /// <summary>Where the current world's basemaps of the parks lie: one "&lt;dataset id&gt;.geojson" per park.</summary>
    public static string BasemapFolder
    {
        get => s_basemapFolder.Value;
        set => s_basemapFolder.Value = value;
    }

    partial void SetupBasemap(string parkID)
    {
        if (map == null) return;
        // The id comes from the datasets service: only a plain file name is ever looked up.
        var plain = parkID.Length is > 0 and <= 64 && parkID.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
        var path = plain ? Path.Combine(BasemapFolder, parkID + ".geojson") : "";
        if (!plain || !File.Exists(path))
        {
            Log.Info("No basemap for this park; the map shows its landscape without buildings, water or paths.");
            map!.Basemap = Basemap.Empty;
            return;
        }
        var basemap = Basemap.Load(path);
        foreach (var problem in basemap.Problems) Log.Warning($"The basemap {parkID}: {problem}");
        map!.Basemap = basemap;
    }

    protected override void OnEnable()
    {
        DailyReset();
        if (LoadingScreen != null) LoadingScreen!.SetActive(true);
        if (map != null && !_listeningToMap)
        {
            map!.OnVisualizerStateChanged += LoadParkPois;
            _listeningToMap = true;
        }
    }

    protected override void OnDisable() => StopListeningToMap();

    /// <summary>Hides the loading screen once every tile in view has loaded; other states are ignored.</summary>
    public void LoadParkPois(ModuleState state)
    {
        if (state != ModuleState.Finished) return;
        Log.Info("Map loaded");
        if (LoadingScreen != null) LoadingScreen!.SetActive(false);
        StopListeningToMap();
    }

    private void StopListeningToMap()
    {
        if (!_listeningToMap || map is null) return;
        map.OnVisualizerStateChanged -= LoadParkPois;
        _listeningToMap = false;
    }

    /// <summary>Stops everything under way, empties the map's containers and starts loading <paramref name="parkName"/>.</summary>
    public void SelectClosestPark(string parkName)
    {
        StopParkLoading();
        ResetGameObjects();
        StartCoroutine(GetParkByName(parkName));
    }

    /// <summary>
    /// Empties the icons, the flat icons, the flat border, the border and the boxes, in this order, and forgets the
    /// last park's border points and boxes, so a park chosen after another starts from nothing.
    /// </summary>
    public void ResetGameObjects()
    {
        Utils.ClearGameObject(icons);
        Utils.ClearGameObject(topdownIcons);
        Utils.ClearGameObject(topDownBordersContainer);
        Utils.ClearGameObject(bordersContainer);
        Utils.ClearGameObject(spawnedObjects);
        borders.Clear();
        map?.SetClearings([]);
        mysteryBoxes.Clear();
        spawnedMysteryBoxes = 0;
        allMysteryBoxCount = 0;
        nextInlineForSequence = 0;
    }

    /// <summary>The position of a [longitude, latitude] pair in the map's frame, or null when it cannot be read.</summary>
    private Vector3? MapPosition(List<double>? point, bool queryHeight)
    {
        if (point is not { Count: >= 2 } || !double.IsFinite(point[0]) || !double.IsFinite(point[1])) return null;
        var position = new GeoCoordinate(point[1], point[0]);
        if (map is null) return null;
        return map.GeoToWorldPosition(position, queryHeight);
    }

    public partial void SetupParkBorder(List<List<double>> border)
    {
        // The containers stay (emptied) from one park to the next; only a missing one is made.
        if (bordersContainer == null) bordersContainer = new GameObject("Borders");
        if (topDownBordersContainer == null)
        {
            topDownBordersContainer = new GameObject("GameObject");
            topDownBordersContainer.SetActive(false);
        }
        for (var i = 0; i < border.Count; i++)
        {
            if (MapPosition(border[i], true) is not { } withHeight) continue;
            borders.Add(withHeight);
            if (i == border.Count - 1) break;
            if (MapPosition(border[i], false) is not { } a || MapPosition(border[i + 1], false) is not { } b) continue;
            BuildBorderSegment(a, b);
        }
        if (map != null)
        {
            bordersContainer.Transform.SetParent(map!.Root, true);
            topDownBordersContainer.Transform.SetParent(map.Root, true);
        }
    }

    /// <summary>The wall pieces from <paramref name="b"/> back to <paramref name="a"/> and the flat strip between them.</summary>
    private void BuildBorderSegment(Vector3 a, Vector3 b)
    {
        var d = Vector3.Distance(a, b);
        var segment = new GameObject("Border");
        if (wallPrefab != null)
        {
            var n = (int)MathF.Floor(d / WallPieceLength);
            for (var k = 0; k < n; k++) WallPiece(segment, -WallPieceLength * k, 1f);
            var rest = d - WallPieceLength * n;
            if (rest > ShortestWallRest) WallPiece(segment, -WallPieceLength * n, rest / WallPieceLength);
        }
        segment.Transform.Position = b;
        FaceAlong(segment.Transform, a);
        segment.Transform.SetParent(bordersContainer!.Transform, true);

        if (topDownWallPrefab == null) return;
        var strip = Instantiate(topDownWallPrefab!);
        strip.Transform.Position = (a + b) / 2f;
        strip.Transform.LocalScale = new Vector3(d, 1, 5);
        strip.Transform.Position = strip.Transform.Position with { Y = strip.Transform.LocalScale.Y / 2f };
        FaceAlong(strip.Transform, a);
        strip.Transform.SetParent(topDownBordersContainer!.Transform, true);
    }

    private void WallPiece(GameObject segment, float offsetX, float scaleX)
    {
        var piece = Instantiate(wallPrefab!);
        var local = wallPrefab!.Transform.LocalPosition;
        piece.Transform.SetParent(segment.Transform, false);
        piece.Transform.LocalPosition = local + new Vector3(offsetX, 0, 0);
        if (scaleX != 1f)
        {
            var s = wallPrefab.Transform.LocalScale;
            piece.Transform.LocalScale = new Vector3(scaleX, s.Y, s.Z);
        }
    }

    /// <summary>Turns <paramref name="t"/> to look at <paramref name="target"/>, then keeps only its yaw plus 90 degrees, so its local -x points there.</summary>
    private static void FaceAlong(Transform t, Vector3 target)
    {
        if (Vector3.DistanceSquared(t.Position, target) > 1e-10f) t.LookAt(target);
        t.EulerAngles = new Vector3(0, t.EulerAngles.Y + 90f, 0);
    }

    public partial void SetupParkPois(List<Feature> poisList)
    {
        if (icons != null) icons!.Name = "icons";
        if (topdownIcons != null)
        {
            topdownIcons!.SetActive(false);
            topdownIcons.Name = "topdownIcons";
        }
        foreach (var feature in poisList)
        {
            if (MapPosition(feature.geometry?.coordinates, true) is not { } position) continue;
            var written = feature.properties?.icon;
            var (icon3D, icon2D, term) = IconRow(written);
            var name = written ?? "";
            if (icon3D != null)
            {
                var icon = Instantiate(icon3D!);
                icon.Name = name;
                if (icons != null) icon.Transform.SetParent(icons!.Transform, false);
                icon.Transform.LocalPosition = position with { Y = IconHeight };
            }
            if (icon2D != null)
            {
                var flat = Instantiate(icon2D!);
                flat.Name = name;
                if (topdownIcons != null) flat.Transform.SetParent(topdownIcons!.Transform, false);
                flat.Transform.LocalPosition = position with { Y = FlatIconHeight };
                var label = term is null ? "" : LocalizationService.Current.Get(term);
                flat.GetComponent<FlatIcon>()?.SetText(label);
            }
        }
        if (spawnedObjects != null && map != null)
        {
            icons?.Transform.SetParent(map!.Root, true);
            topdownIcons?.Transform.SetParent(map!.Root, true);
        }
    }

    /// <summary>The 3D template, flat template and label term of an icon kind (any letter case); unknown kinds take the default row.</summary>
    public (GameObject? Icon3D, GameObject? Icon2D, string? Term) IconRow(string? icon) => icon?.ToLowerInvariant() switch
    {
        "bicycles" => (bicyclesIcon, bicyclesIcon2D, "map_poi_bicycles"),
        "golf" => (golfIcon, golfIcon2D, "map_poi_golf"),
        "home" => (homeIcon, homeIcon2D, "map_poi_home"),
        "playground" => (playgroundIcon, playgroundIcon2D, "map_poi_playground"),
        "reception" => (receptionIcon, receptionIcon2D, "map_poi_reception"),
        "restaurant" => (restaurantIcon, restaurantIcon2D, "map_poi_restaurant"),
        "shop" => (shopIcon, shopIcon2D, "map_poi_shop"),
        "sports" => (sportsIcon, sportsIcon2D, "map_poi_sports"),
        "swimming" => (swimmingIcon, swimmingIcon2D, "map_poi_swimming"),
        _ => (defaultIcon, defaultIcon2D, null),
    };
}
