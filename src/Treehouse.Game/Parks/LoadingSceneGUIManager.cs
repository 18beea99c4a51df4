using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Analytics;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Location;

namespace Treehouse.Game.Parks;

/// <summary>
/// The loading scene: it waits for a usable position (the second fix within half a degree of the one before), reads
/// the park list (the profile's copy when the service cannot be reached), chooses the nearest park, remembers it (a
/// change of park empties the day's box sequence), and goes on to the map scene, or to the build scene once the map
/// onboarding has been done. Without a list it shows <see cref="noInternetPopup"/>, whose retry asks again. A GPS
/// failure asks the device for high-accuracy location and shows the prompt that says so.
/// </summary>
public sealed class LoadingSceneGUIManager : GUIManager
{
    /// <summary>Distance in degrees under which a fix counts as usable (compared with the fix before it).</summary>
    public const double UsableFixDegrees = 0.5;

    public const string StatusLocationTerm = "loading_status_location";
    public const string StatusParksTerm = "loading_status_parks";

    /// <summary>Shown when there is no park list, neither fresh nor cached; hidden at start.</summary>
    public GameObject? noInternetPopup;

    /// <summary>Shown while location fails: the desktop's form of the device's high-accuracy prompt; hidden at start.</summary>
    public GameObject? highAccuracyPrompt;

    /// <summary>A line under the loading text that says what the scene waits for (optional).</summary>
    public LocalizedText? statusText;

    /// <summary>The previous position fix; latitude and longitude 0 at start.</summary>
    [NonSerialized]
    public LocationFix lastLocation;

    /// <summary>The default location provider, taken on start.</summary>
    [NonSerialized]
    public ILocationProvider? locationProvider;

    /// <summary>The device provider whose GPS-failure notification is watched (taken from the location kit when not set).</summary>
    [NonSerialized]
    public ILocationProvider? deviceLocationProvider;

    [NonSerialized]
    private bool _listening;

    protected override void Awake()
    {
        base.Awake();
        if (noInternetPopup != null) noInternetPopup!.SetActive(false);
        if (highAccuracyPrompt != null) highAccuracyPrompt!.SetActive(false);
    }

    protected override void Start()
    {
        var kit = LocationKit.Current;
        deviceLocationProvider ??= kit.DeviceLocationProvider;
        deviceLocationProvider.OnGPSFailure += TriggerGPSWarning;
        // The provider outlives scenes: a failure raised before this scene started is not raised again, so it is taken here.
        if (deviceLocationProvider.IsFailing) TriggerGPSWarning(true);
        locationProvider = kit.DefaultLocationProvider;
        locationProvider.OnLocationUpdated += LocationProvider_OnLocationUpdated;
        _listening = true;
        statusText?.SetTerm(StatusLocationTerm);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (deviceLocationProvider is not null) deviceLocationProvider.OnGPSFailure -= TriggerGPSWarning;
        StopListening();
    }

    /// <summary>Whatever the flag, asks the device for high-accuracy location; the prompt shows while location fails.</summary>
    public void TriggerGPSWarning(bool arg)
    {
        if (highAccuracyPrompt != null) highAccuracyPrompt!.SetActive(arg);
        RequestGPSAccuracy();
    }

    /// <summary>The prompt's OK button: a click, and the prompt goes until the next failure.</summary>
    public void HideHighAccuracyPrompt()
    {
        PlayButtonClick();
        if (highAccuracyPrompt != null) highAccuracyPrompt!.SetActive(false);
    }

    /// <summary>Goes on at the first fix within half a degree of the one before; each fix becomes the one before.</summary>
    public void LocationProvider_OnLocationUpdated(LocationFix location)
    {
        var dLat = location.Latitude - lastLocation.Latitude;
        var dLon = location.Longitude - lastLocation.Longitude;
        if (Math.Sqrt(dLat * dLat + dLon * dLon) < UsableFixDegrees)
        {
            StopListening();
            statusText?.SetTerm(StatusParksTerm);
            GetParkCoordsList();
        }
        lastLocation = location;
    }

    /// <summary>Requests the park list afresh (also the no-internet popup's retry).</summary>
    public void GetParkCoordsList()
    {
        if (noInternetPopup != null) noInternetPopup!.SetActive(false);
        StartCoroutine(Utils.GetParkCoords(HandleParkCoordsList));
    }

    /// <summary>The retry of the no-internet popup: a click, then a fresh request.</summary>
    public void Retry()
    {
        PlayButtonClick();
        GetParkCoordsList();
    }

    public void HandleParkCoordsList(ParkCoordsResponse reponse)
    {
        var position = locationProvider?.CurrentLocation ?? lastLocation;
        if (Utils.ChooseClosestPark(reponse, position.LatitudeLongitude) is not { } closest)
        {
            if (noInternetPopup != null) noInternetPopup!.SetActive(true);
            return;
        }
        var parkName = closest.parkName ?? "";

        var analytics = AnalyticsService.Current;
        analytics.SetUserProperty("parkname", parkName);
        analytics.LogEvent("park_location", "parkname", parkName);

        if (GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_MAP)) GoToBuildScene();
        else GoToMapScene();
    }

    private void StopListening()
    {
        if (!_listening || locationProvider is null) return;
        locationProvider.OnLocationUpdated -= LocationProvider_OnLocationUpdated;
        _listening = false;
    }
}
