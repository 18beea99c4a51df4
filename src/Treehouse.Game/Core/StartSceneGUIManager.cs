using Treehouse.Engine;
using Treehouse.Kits.Native;

namespace Treehouse.Game.Core;

/// <summary>
/// The entry scene: shows the loading panel, checks a second later whether this build is still allowed to
/// run (remote minimum build number), and sends the player to onboarding (first run) or, once the location
/// permission is granted, to the loading scene.
/// </summary>
public sealed class StartSceneGUIManager : GUIManager
{
    public const float CheckDelay = 1f;

    public GameObject? loadingPanel;
    public GameObject? forceUpdatePopup;
    public GameObject? locationPermissionDeniedPopup;

    /// <summary>True once <see cref="CheckForceUpdate"/> found this build too old.</summary>
    public bool UpdateRequired { get; private set; }

    protected override void Start()
    {
        loadingPanel?.SetActive(true);
        Invoke(nameof(CheckForceUpdate), CheckDelay);
    }

    /// <summary>
    /// Compares the build number with the remote minimum for Android (the iOS value is read as well). A value
    /// that is not a decimal integer is logged; a bad remote value counts as its default and a bad build
    /// number lets the player go on, so a fault on either side never locks the player out.
    /// </summary>
    public void CheckForceUpdate()
    {
        var minimumAndroid = RemoteConfigController.GetLong(RemoteConfigController.MinimumBuildNumberAndroid);
        _ = RemoteConfigController.GetLong(RemoteConfigController.MinimumBuildNumberIos);
        var build = AndroidBridge.GetBuildVersion();
        if (!RemoteConfigController.TryParseDecimal(build, out var buildNumber))
        {
            Log.Warning($"The build number '{Log.Sanitize(build ?? "")}' is not a decimal integer; the update check is skipped.");
            GoToNextScene();
            return;
        }
        if (buildNumber >= minimumAndroid)
        {
            GoToNextScene();
            return;
        }
        Log.Info($"Build {buildNumber} is older than the minimum {minimumAndroid}: the update popup is shown.");
        UpdateRequired = true;
        forceUpdatePopup?.SetActive(true);
        loadingPanel?.SetActive(false);
    }

    public void GoToNextScene()
    {
        if (GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_GENERAL))
        {
            if (CheckLocationPermission())
            {
                loadingPanel?.SetActive(true);
                GoToLoadingScene();
            }
            else
            {
                StartCoroutine(RequestLocationPermission(GoToLoadingScene, ShowLocationDenied));
            }
            return;
        }
        loadingPanel?.SetActive(true);
        GoToOnboardingScene();
    }

    public void ShowLocationDenied()
    {
        locationPermissionDeniedPopup?.SetActive(true);
        loadingPanel?.SetActive(false);
    }

    /// <summary>Back from the permission page: the popup closes and the location is asked for again.</summary>
    protected override void PermissionSettingsClosed()
    {
        locationPermissionDeniedPopup?.SetActive(false);
        GoToNextScene();
    }

    /// <summary>Clicks and quits the app (the update popup's button).</summary>
    public void CloseApplication()
    {
        PlayButtonClick();
        NativeBridge.Current.Quit();
    }
}
