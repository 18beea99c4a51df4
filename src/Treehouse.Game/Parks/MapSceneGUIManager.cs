using System.Collections;
using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;
using Treehouse.Kits.Analytics;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Parks;

/// <summary>
/// The map scene's screen: the player's character, the safety popup once the map has loaded, the map's
/// onboarding popups, the switch between the player-following view and the top-down map, the compass needle,
/// the GPS warning, the black cover for a device held upside down, and the reward popup that credits a won
/// box's resources when it is closed.
/// </summary>
public sealed class MapSceneGUIManager : GUIManager, IMapScene
{
    // ---- What the screen uses beyond its scene references below: the player's profile and the music player on
    // the bootstrap objects, the scene's render settings (fog), the analytics and the location kit's device
    // provider. Each is resolved on first use and kept while it lives. ----

    [NonSerialized] private PlayerProfile? _profile;
    [NonSerialized] private MainMusicPlayer? _music;

    private PlayerProfile? Profile => GameWorld.Keep(ref _profile, () => GameManager.playerProfile);
    private MainMusicPlayer? Music => GameWorld.Keep(ref _music, () => MainMusicPlayer.instance);
    private static RenderSettings Render => RenderSettings.Current;
    private static AnalyticsService Analytics => AnalyticsService.Current;

    public const float GpsWarningAccuracy = 100f;
    public const float CompassSeconds = 0.5f;
    public const float TopDownZoom = 16.2f;
    public const float PlayerZoom = 18f;
    public const string WaterLayer = "Water";
    public const string BuildingsLayer = "Buildings";

    // ---- Reward popup ----
    public GameObject? resourcePopup;
    public Text? resourcePopupTitle;
    public Text? resourcePopupDescription;
    public Text? resourcePopupCount;
    public GameObject? resourcePopupWoodIcon;
    public GameObject? resourcePopupStoneIcon;
    public GameObject? resourcePopupPlasticIcon;
    public GameObject? resourcePopupGreenIcon;
    public ResourcesUISync? resouceUI;

    // ---- Screen ----
    public GameObject? blackScreen;
    public Camera? topDownCamera;
    public Camera? playerCamera;
    public GameObject? mapIndicator;
    public Transform? playerPosition;
    public SphereCollider? playerCollider;
    public GameObject? buildButton;
    public GameObject? topdownCameraButton;
    public GameObject? playerCameraButton;
    public GameObject? positionResetButton;
    public GameObject? cameraResetButton;
    public RectTransform? compass;
    public GameObject? gpsWarning;

    /// <summary>The badge that shows the way to the nearest box of the day.</summary>
    public BoxPointer? boxPointer;

    /// <summary>The banner that says how far the park is when the player is not in it, and its text.</summary>
    public GameObject? farFromParkNotice;
    public Text? farFromParkText;

    // ---- The map's parts ----
    public ParkController? parkController;
    public SpawnController? spawnController;
    public MapView? map;
    public CameraMover? cameraMover;
    public TopDownCameraMover? topDownCameraMover;
    public GameObject? boyCharacter;
    public GameObject? girlCharacter;
    public GameObject? awarePopup;
    public GameObject? onboardingMapInstruction;
    public GameObject? topdownMapOnboardingPopup;

    [NonSerialized] public ILocationProvider? deviceLocationProvider;
    public TappingGame? miniGameHandler;

    /// <summary>The settings panel the settings button opens (made on first use).</summary>
    [NonSerialized] private SettingsPanel? _settingsPanel;

    [NonSerialized] private ResourceType resourceTypeToGain;
    [NonSerialized] private int resourceCountToGain;
    [NonSerialized] private GameObject? activeOnboardingPopup;
    [NonSerialized] private bool gpsWarningActive;
    [NonSerialized] private bool _listeningToMap;
    [NonSerialized] private ILocationProvider? _gpsSubscribed;
    [NonSerialized] private TappingGame? _gameSubscribed;
    [NonSerialized] private ParkController? _parkSubscribed;
    [NonSerialized] private LocalizationService? _language;
    [NonSerialized] private (string Name, double Metres)? _farFromPark;

    public Camera? PlayerCamera => playerCamera;

    /// <summary>The reward the popup shows (credited already, when it was won).</summary>
    public (ResourceType Type, int Count) RewardToGain => (resourceTypeToGain, resourceCountToGain);

    /// <summary>The onboarding popup shown last.</summary>
    public GameObject? ActiveOnboardingPopup => activeOnboardingPopup;

    protected override void Start()
    {
        SetGender();
        deviceLocationProvider ??= LocationKit.For(GameObject.World!).DeviceLocationProvider;
        _gpsSubscribed = deviceLocationProvider;
        _gpsSubscribed.OnGPSFailure += TriggerGPSWarning;
        if (map != null)
        {
            map!.OnVisualizerStateChanged += StartAfterMapLoad;
            _listeningToMap = true;
        }
        if (miniGameHandler != null)
        {
            _gameSubscribed = miniGameHandler;
            _gameSubscribed!.userHasWon += ReceivedResources;
        }
        if (parkController != null)
        {
            _parkSubscribed = parkController;
            _parkSubscribed!.FarFromPark += ShowFarFromPark;
        }
        // A failure raised before this screen existed is not raised again: take the provider's state now.
        if (_gpsSubscribed.IsFailing) TriggerGPSWarning(true);
    }

    protected override void OnDestroy()
    {
        if (_gameSubscribed is not null) _gameSubscribed.userHasWon -= ReceivedResources;
        if (_gpsSubscribed is not null) _gpsSubscribed.OnGPSFailure -= TriggerGPSWarning;
        if (_listeningToMap && map is not null) map.OnVisualizerStateChanged -= StartAfterMapLoad;
        if (_parkSubscribed is not null) _parkSubscribed.FarFromPark -= ShowFarFromPark;
        if (_language is not null) _language.LanguageChanged -= OnLanguageChanged;
        _parkSubscribed = null;
        _language = null;
        _gameSubscribed = null;
        _gpsSubscribed = null;
        _listeningToMap = false;
    }

    private void SetGender()
    {
        if (Profile is not { } profile) return;
        switch (profile.GetCharacterGender())
        {
            case CharacterGender.female:
                girlCharacter?.SetActive(true);
                boyCharacter?.SetActive(false);
                break;
            case CharacterGender.male:
                girlCharacter?.SetActive(false);
                boyCharacter?.SetActive(true);
                break;
        }
    }

    private void StartAfterMapLoad(ModuleState state)
    {
        Music?.ChangeToAmbientMusic();
        if (state != ModuleState.Finished) return;
        if (map is not null) map.OnVisualizerStateChanged -= StartAfterMapLoad;
        _listeningToMap = false;
        awarePopup?.SetActive(true);
        // Far from the park, the player's own view would show empty ground: the map opens on the park.
        if (_farFromPark is not null) ShowTopDownMap(showTip: false);
    }

    // ---- Far from the park ----

    /// <summary>The player is far from the park the map shows: says how far, in the player's language, until the scene ends.</summary>
    public void ShowFarFromPark(string parkName, double metres)
    {
        _farFromPark = (parkName, metres);
        if (_language is null && GameObject.World is { } world)
        {
            _language = LocalizationService.For(world);
            _language.LanguageChanged += OnLanguageChanged;
        }
        WriteFarFromPark();
        farFromParkNotice?.SetActive(true);
    }

    /// <summary>The park's name and distance while the player is far from it (null in the park).</summary>
    public (string Name, double Metres)? FarFromPark => _farFromPark;

    private void OnLanguageChanged(string language) => WriteFarFromPark();

    private void WriteFarFromPark()
    {
        if (_farFromPark is not { } far || farFromParkText is null) return;
        var language = _language ?? LocalizationService.Current;
        farFromParkText.Value = language.Get(FarFromParkTerm, far.Name, ParkDistance.Format(far.Metres, language.CurrentLanguageCode));
    }

    /// <summary>"{0} is {1} away: the boxes are in the park."</summary>
    public const string FarFromParkTerm = "map_park_far_away";

    // ---- Popups ----

    /// <summary>Closes the safety popup; the first time, the map's explanation follows after a second.</summary>
    public void HideAwarePopup()
    {
        PlayButtonClick();
        awarePopup?.SetActive(false);
        if (!GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_MAP) && onboardingMapInstruction is not null)
            StartCoroutine(DelayPopup(onboardingMapInstruction, 1f));
    }

    /// <summary>Hides the onboarding popup shown last and shows <paramref name="newPopup"/> half a second later.</summary>
    public void ShowOnboardingPopup(GameObject newPopup)
    {
        PlayButtonClick();
        if (activeOnboardingPopup != null) activeOnboardingPopup!.SetActive(false);
        StartCoroutine(DelayPopup(newPopup, 0.5f));
    }

    private IEnumerator DelayPopup(GameObject popup, float delay)
    {
        yield return new WaitForSeconds(delay);
        activeOnboardingPopup = popup;
        popup.SetActive(true);
    }

    /// <summary>Stores that the map's explanation has been seen (and hides its last popup).</summary>
    public void SetOnboardingDone()
    {
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_MAP, true);
        if (activeOnboardingPopup != null) activeOnboardingPopup!.SetActive(false);
    }

    /// <summary>Closes the top-down map's explanation.</summary>
    public void CloseTopdownOnboarding()
    {
        PlayButtonClick();
        topdownMapOnboardingPopup?.SetActive(false);
    }

    /// <summary>Bounces the counters of Wood, Stone, Green and Plastic, in this order.</summary>
    public void BounceAllResources()
    {
        if (resouceUI == null) return;
        resouceUI.AnimateResourceBounce(ResourceType.Wood);
        resouceUI.AnimateResourceBounce(ResourceType.Stone);
        resouceUI.AnimateResourceBounce(ResourceType.Green);
        resouceUI.AnimateResourceBounce(ResourceType.Plastic);
    }

    // ---- Every frame ----

    protected override void Update()
    {
        blackScreen?.SetActive(Input.DeviceOrientation == DeviceOrientation.PortraitUpsideDown);

        if (compass != null)
        {
            if (IsShown(topDownCamera)) compass.LocalRotation = Quaternion.Identity;
            else if (playerCamera != null)
            {
                var yaw = playerCamera.Transform.EulerAngles.Y;
                Tween.LocalRotation(compass, new Vector3(0, 0, yaw), CompassSeconds).SetEase(Ease.OutQuad).SetExclusive();
            }
        }

        if (gpsWarning is null || deviceLocationProvider is null) return;
        var accuracy = deviceLocationProvider.HasFix ? deviceLocationProvider.CurrentLocation.Accuracy : 0f;
        if (!gpsWarning.ActiveSelf && accuracy >= GpsWarningAccuracy)
        {
            gpsWarning.SetActive(true);
            return;
        }
        if (gpsWarning.ActiveSelf && accuracy < GpsWarningAccuracy && !gpsWarningActive) gpsWarning.SetActive(false);
    }

    private void TriggerGPSWarning(bool arg)
    {
        gpsWarning?.SetActive(arg);
        gpsWarningActive = arg;
    }

    private static bool IsShown(Camera? camera) => camera != null && camera!.IsActiveAndEnabled;

    // ---- Reward popup ----

    /// <summary>
    /// The minigame's win: credits the reward to the profile and saves it at once (a game closed on the popup keeps
    /// the prize: the box is already stored as collected), then shows it ("5 x" and the resource's icon) until the
    /// popup is closed.
    /// </summary>
    public void ReceivedResources(ResourceType resourceType, int count)
    {
        resourceTypeToGain = resourceType;
        resourceCountToGain = count;
        if (resourceType != ResourceType.none && count > 0 && Profile is { } profile)
        {
            // The counter keeps what the player saw until the prize is counted in, when the popup is closed.
            resouceUI?.Hold(resourceType, profile.GetResouceByType(resourceType)?.amount ?? 0);
            profile.AddResourceByType(resourceType, count, true);
        }
        resourcePopupWoodIcon?.SetActive(false);
        resourcePopupStoneIcon?.SetActive(false);
        resourcePopupPlasticIcon?.SetActive(false);
        resourcePopupGreenIcon?.SetActive(false);
        resourcePopup?.SetActive(true);
        var icon = resourceType switch
        {
            ResourceType.Wood => resourcePopupWoodIcon,
            ResourceType.Stone => resourcePopupStoneIcon,
            ResourceType.Plastic => resourcePopupPlasticIcon,
            ResourceType.Green => resourcePopupGreenIcon,
            _ => null,
        };
        icon?.SetActive(true);
        if (resourcePopupCount != null) resourcePopupCount.Value = count.ToString(CultureInfo.InvariantCulture) + " x";
    }

    /// <summary>Seconds the prize takes to fly from the reward popup into its counter, which counts up meanwhile.</summary>
    public const float CountInSeconds = 0.9f;

    /// <summary>
    /// Closes the reward popup (the reward was credited when it was won) and counts the prize into its counter: the
    /// resource's pictures fly from the popup to the counter, which counts up to the new stock and bounces. With less
    /// motion the counter shows the stock at once.
    /// </summary>
    public void CloseResourcesReceivedPopup()
    {
        PlayButtonClick();
        var type = resourceTypeToGain;
        if (type != ResourceType.none && resourceCountToGain > 0 && resouceUI != null)
        {
            var icon = ResourceIcon(type)?.GetComponent<Image>();
            var counter = resouceUI.CounterOf(type);
            if (!SettingsController.ReducedMotion && icon is { Sprite: { } sprite } && counter != null && resourcePopup is { ActiveInHierarchy: true })
                RewardFlight.Launch(Transform, sprite, icon.RectTransform.ScreenCenter, counter.RectTransform.ScreenCenter,
                    Math.Clamp(resourceCountToGain / 2, 3, 8), CountInSeconds);
        }
        resouceUI?.CountUp(CountInSeconds + RewardFlight.Stagger * 3);
        resourceTypeToGain = ResourceType.none;
        resourceCountToGain = 0;
        resourcePopup?.SetActive(false);
    }

    private GameObject? ResourceIcon(ResourceType type) => type switch
    {
        ResourceType.Wood => resourcePopupWoodIcon,
        ResourceType.Stone => resourcePopupStoneIcon,
        ResourceType.Plastic => resourcePopupPlasticIcon,
        ResourceType.Green => resourcePopupGreenIcon,
        _ => null,
    };

    /// <summary>Opens the settings panel.</summary>
    public void OpenSettings()
    {
        PlayButtonClick();
        if (_settingsPanel == null) _settingsPanel = SettingsPanel.Create(Transform);
        _settingsPanel?.Show();
    }

    // ---- Views ----

    /// <summary>The top-down map: flat border and icons, no fog, buildings or water, a wider zoom.</summary>
    public void SwitchToTopDownCamera()
    {
        PlayButtonClick();
        ShowTopDownMap(showTip: true);
    }

    /// <summary>The top-down view; its first-time tip only when the player asked for the view.</summary>
    private void ShowTopDownMap(bool showTip)
    {
        topDownCamera?.GameObject.SetActive(true);
        playerCamera?.GameObject.SetActive(false);
        Render.Fog = false;
        SubLayers(false);
        SetZoomLevel(TopDownZoom, false, MapExtentKind.CameraBounds);
        SetTopdownCamera(showTip);
        ResetCameraPosition();
        Analytics.LogEvent("map_topdown_map");
    }

    /// <summary>The view that follows the player: fog, buildings and water, the close zoom with sharp tiles.</summary>
    public void SwitchToPlayerCamera()
    {
        PlayButtonClick();
        playerCamera?.GameObject.SetActive(true);
        topDownCamera?.GameObject.SetActive(false);
        Render.Fog = true;
        SetZoomLevel(PlayerZoom, true, MapExtentKind.RangeAroundTransform);
        SubLayers(true);
        SetPlayerCamera();
        ResetCameraPosition();
    }

    private void SubLayers(bool on)
    {
        if (map == null) return;
        map!.GetFeatureSubLayerAtName(WaterLayer)?.SetActive(on);
        map.GetFeatureSubLayerAtName(BuildingsLayer)?.SetActive(on);
    }

    private void SetZoomLevel(float level, bool retina, MapExtentKind extentType)
    {
        if (map == null) return;
        map!.Imagery.SetRetina(retina);
        map.SetZoom(level);
        if (extentType == MapExtentKind.CameraBounds) map.ExtentCamera = topDownCamera;
        else map.ExtentTarget = playerPosition;
        map.SetExtent(extentType);
        map.SnapMapToZero();
    }

    private void SetTopdownCamera(bool showTip)
    {
        topdownCameraButton?.SetActive(false);
        cameraResetButton?.SetActive(false);
        buildButton?.SetActive(false);
        playerCameraButton?.SetActive(true);
        positionResetButton?.SetActive(true);
        mapIndicator?.SetActive(true);
        spawnController?.topDownBordersContainer?.SetActive(true);
        spawnController?.topdownIcons?.SetActive(true);
        // Seen from above a signboard is a line across its flat icon: the top-down map shows the flat icons alone.
        spawnController?.icons?.SetActive(false);
        if (playerCollider != null) playerCollider.Enabled = false;
        // The minigame fades from the view the player looks at.
        if (miniGameHandler != null && topDownCamera != null) miniGameHandler.mapCamera = topDownCamera;
        if (showTip && !GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_MAP_TOPDOWN))
        {
            if (topdownMapOnboardingPopup is not null) StartCoroutine(DelayPopup(topdownMapOnboardingPopup, 1f));
            GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_MAP_TOPDOWN, true);
        }
    }

    private void SetPlayerCamera()
    {
        mapIndicator?.SetActive(false);
        spawnController?.topDownBordersContainer?.SetActive(false);
        spawnController?.topdownIcons?.SetActive(false);
        spawnController?.icons?.SetActive(true);
        playerCameraButton?.SetActive(false);
        positionResetButton?.SetActive(false);
        topdownCameraButton?.SetActive(true);
        buildButton?.SetActive(true);
        cameraResetButton?.SetActive(true);
        if (playerCollider != null) playerCollider.Enabled = true;
        if (miniGameHandler != null && playerCamera != null) miniGameHandler.mapCamera = playerCamera;
    }

    /// <summary>Puts the active camera back: behind the player, or the top-down camera over the player at its own height.</summary>
    public void ResetCameraPosition()
    {
        string name;
        if (IsShown(playerCamera) && cameraMover != null)
        {
            cameraMover.ResetToDefault();
            name = "player";
        }
        else if (IsShown(topDownCamera) && topDownCameraMover != null && playerPosition != null)
        {
            var current = topDownCamera!.Transform.LocalPosition;
            // Far from the park, "back" is the park (the map's centre), not the player thousands of kilometres away.
            var focus = _farFromPark is not null ? Vector3.Zero : playerPosition.LocalPosition;
            topDownCameraMover.ResetToPosition(new Vector3(focus.X, current.Y, focus.Z));
            name = "map";
        }
        else return;
        Analytics.LogEvent("map_camera_reset", "camera", name);
    }

    /// <summary>The button's form of <see cref="ResetCameraPosition"/>, with the click.</summary>
    public void ResetCameraPositionButton()
    {
        PlayButtonClick();
        ResetCameraPosition();
    }
}
