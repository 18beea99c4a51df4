using System.Globalization;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Parks;

/// <summary>
/// The map scene's park chooser: at the first usable position fix it picks the closest park (from the list the
/// loading scene has just cached, or from a fresh request when the scene was entered another way), starts building
/// it through <see cref="SpawnController"/>, dresses the map in the park's landscape (<see cref="GetParkStyleUrl"/>)
/// and initialises the map view once, centred on the fix before the usable one.
/// </summary>
public sealed class ParkController : Component
{
    public const double UsableFixDegrees = 0.5;

    /// <summary>Farther than this from the park's point (in metres), the player is not in the park: the map shows the park and says how far it is.</summary>
    public const double FarFromParkMetres = 25_000;
    public const float BuildingHeight = 3.5f;

    public SpawnController? spawnController;
    public MapView? map;
    public GameObject? noInternetPopup;

    [NonSerialized]
    public bool isMapInitialized;

    [NonSerialized]
    public LocationFix startLocation;

    [NonSerialized]
    public ILocationProvider? locationProvider;

    public Skybox? skyboxForest, skyboxMeadow, skyboxWater, skyboxBeach, skyboxMountain;

    public Material? topBuildingForest, sideBuildingForest, topBuildingMeadow, sideBuildingMeadow, topBuildingWater, sideBuildingWater,
        topBuildingBeach, sideBuildingBeach, topBuildingMountain, sideBuildingMountain;

    /// <summary>The landscape the last style applied (for the procedural ground).</summary>
    [NonSerialized]
    public LandscapeStyle landscape;

    [NonSerialized]
    private bool _listening;

    /// <summary>Raised when the park chosen is farther than <see cref="FarFromParkMetres"/> from the player: the park's name and the distance in metres.</summary>
    public event Action<string, double>? FarFromPark;

    /// <summary>Whether the map was centred on the park because the player is far from it.</summary>
    [NonSerialized]
    public bool centredOnPark;

    protected override void Awake()
    {
        // Before any Start: the map waits for the park's position instead of initialising itself.
        if (map != null) map!.InitializeOnStart = false;
        if (noInternetPopup != null) noInternetPopup!.SetActive(false);
    }

    protected override void Start()
    {
        var kit = LocationKit.Current;
        kit.Compass.Enabled = true;
        if (map != null) map!.InitializeOnStart = false;
        locationProvider = kit.DefaultLocationProvider;
        locationProvider.OnLocationUpdated += LocationProvider_OnLocationUpdated;
        _listening = true;
    }

    protected override void OnDestroy() => StopListening();

    public void LocationProvider_OnLocationUpdated(LocationFix location)
    {
        var dLat = location.Latitude - startLocation.Latitude;
        var dLon = location.Longitude - startLocation.Longitude;
        if (Math.Sqrt(dLat * dLat + dLon * dLon) < UsableFixDegrees)
        {
            StopListening();
            var previous = GameManager.Exists(GameManager.sceneController) ? GameManager.sceneController.previousScene : "";
            if (previous != SceneNames.LoadingScene) GetParkCoordsList();
            else HandleParkCoordsList(new ParkCoordsResponse { success = false });
        }
        startLocation = location;
    }

    /// <summary>Requests the park list afresh (the no-internet popup may offer it).</summary>
    public void GetParkCoordsList()
    {
        if (noInternetPopup != null) noInternetPopup!.SetActive(false);
        StartCoroutine(Utils.GetParkCoords(HandleParkCoordsList));
    }

    public void HandleParkCoordsList(ParkCoordsResponse reponse)
    {
        var position = locationProvider?.CurrentLocation ?? startLocation;
        if (Utils.ChooseClosestPark(reponse, position.LatitudeLongitude) is not { } closest)
        {
            if (noInternetPopup != null) noInternetPopup!.SetActive(true);
            return;
        }
        var parkName = closest.parkName ?? "";

        if (spawnController != null)
        {
            spawnController!.activeMysteryBoxes = closest.activeMysteryBoxes;
            spawnController.SelectClosestPark(parkName);
        }
        Log.Debug(parkName);
        var url = GetParkStyleUrl(closest.parkStyle);
        if (map != null) map!.Imagery.SetStyle(url);
        var distance = closest.point is { } parkPoint ? position.LatitudeLongitude.DistanceTo(parkPoint) : 0;
        var far = closest.point is not null && distance > FarFromParkMetres;
        if (!isMapInitialized && map != null)
        {
            isMapInitialized = true;
            var zoom = map!.IsInitialized ? map.AbsoluteZoom : map.startZoom;
            // A player far from every park would see empty ground round themselves: the map shows the park instead.
            centredOnPark = far;
            map.Initialize(far ? closest.point!.Value : startLocation.LatitudeLongitude, zoom);
        }
        if (far)
        {
            var name = string.IsNullOrWhiteSpace(closest.displayName) ? parkName : closest.displayName!;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"The player is {distance / 1000.0:0} km from {name}: the map shows the park."));
            FarFromPark?.Invoke(name, distance);
        }
    }

    /// <summary>Applies the landscape of <paramref name="style"/> (sky, fog, buildings, decoration layers) and returns its tile style URL.</summary>
    public string GetParkStyleUrl(string? style)
    {
        if (style is null)
        {
            landscape = LandscapeStyle.Forest;
            ApplyLandscape();
            SetMapStyle(skyboxForest, "#CCCCCC8C", 0.003f, BuildingHeight, topBuildingForest, sideBuildingForest);
            return StyleUrl("forest");
        }
        SetDecorations();
        switch (style.ToLowerInvariant())
        {
            case "forest":
                landscape = LandscapeStyle.Forest;
                SetDecorations("Trees");
                SetMapStyle(skyboxForest, "#E3E9E0", 0.003f, BuildingHeight, topBuildingForest, sideBuildingForest);
                break;
            case "meadow":
                landscape = LandscapeStyle.Meadow;
                SetDecorations("Flower1", "Flower2", "Grass");
                SetMapStyle(skyboxMeadow, "#E3E9E0", 0.003f, BuildingHeight, topBuildingMeadow, sideBuildingMeadow);
                break;
            case "water":
                landscape = LandscapeStyle.Water;
                SetDecorations("Boats");
                SetMapStyle(skyboxWater, "#E3E9E0", 0.004f, BuildingHeight, topBuildingWater, sideBuildingWater);
                break;
            case "beach":
                landscape = LandscapeStyle.Beach;
                SetDecorations("Umbrella", "Grass");
                SetMapStyle(skyboxBeach, "#E3E9E0", 0.003f, BuildingHeight, topBuildingBeach, sideBuildingBeach);
                break;
            case "mountain":
                landscape = LandscapeStyle.Mountain;
                SetDecorations("Grass");
                SetMapStyle(skyboxMountain, "#97999F8C", 0.003f, BuildingHeight, topBuildingMountain, sideBuildingMountain);
                break;
            default:
                landscape = LandscapeStyle.Forest;
                SetDecorations("Trees");
                SetMapStyle(skyboxForest, "#EAECDB", 0.003f, BuildingHeight, topBuildingForest, sideBuildingForest);
                ApplyLandscape();
                return StyleUrl("forest");
        }
        ApplyLandscape();
        return StyleUrl(style.ToLowerInvariant());
    }

    /// <summary>Sets the sky, fog (colour as an HTML colour text, density, on) and the buildings' height and materials.</summary>
    public void SetMapStyle(Skybox? skybox, string fogColor, float fogDensity, float buildingHeight, Material? buildTop, Material? buildingSide)
    {
        var settings = RenderSettings.Current;
        skybox?.Apply(settings);
        if (TryParseHtmlString(fogColor, out var fog)) settings.FogColor = fog;
        else Log.Warning($"The fog colour \"{fogColor}\" is not an HTML colour; the fog keeps its colour.");
        settings.FogDensity = fogDensity;
        settings.Fog = true;
        if (map == null) return;
        map!.Buildings.SetAbsoluteHeight(buildingHeight);
        map.Buildings.SetMaterials(buildTop, buildingSide);
    }

    /// <summary>The deployment's tile style URL for a landscape (empty when none is set: the map is drawn offline).</summary>
    public static string StyleUrl(string landscapeName) =>
        DeploymentSettings.Current.MapStyles.TryGetValue(landscapeName, out var url) && !string.IsNullOrWhiteSpace(url) ? url.Trim() : "";

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        color = Color.White;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var h = text.AsSpan(1);
        if (h.Length is 3 or 4)
        {
            Span<char> wide = stackalloc char[h.Length * 2];
            for (var i = 0; i < h.Length; i++) wide[2 * i] = wide[2 * i + 1] = h[i];
            return TryParseHex(wide, out color);
        }
        return h.Length is 6 or 8 && TryParseHex(h, out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> h, out Color color)
    {
        color = Color.White;
        Span<byte> b = stackalloc byte[4];
        b[3] = 255;
        for (var i = 0; i < h.Length / 2; i++)
            if (!byte.TryParse(h.Slice(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out b[i])) return false;
        color = Color.FromBytes(b[0], b[1], b[2], b[3]);
        return true;
    }

    /// <summary>Switches every decoration layer off, then the named ones on.</summary>
    private void SetDecorations(params string[] on)
    {
        if (map == null) return;
        foreach (var name in MapView.DecorationLayers) map!.GetFeatureSubLayerAtName(name)?.SetActive(false);
        foreach (var name in on) map!.GetFeatureSubLayerAtName(name)?.SetActive(true);
    }

    private void ApplyLandscape()
    {
        if (map != null) map!.Imagery.SetLandscape(landscape);
    }

    private void StopListening()
    {
        if (!_listening || locationProvider is null) return;
        locationProvider.OnLocationUpdated -= LocationProvider_OnLocationUpdated;
        _listening = false;
    }
}
