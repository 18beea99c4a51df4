using System.Collections;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Analytics;
using Treehouse.Kits.AR;
using Treehouse.Kits.Share;

namespace Treehouse.Game.AR;

/// <summary>
/// Drives the AR treehouse scene "ARTreeScene": restarts AR, makes sure the camera may be used, checks whether
/// the device runs AR (installing the AR services when asked to), warns the player to stay aware of the
/// surroundings, offers marker or markerless placement (<see cref="ARController"/>), and takes a screenshot
/// that is saved as "treehouse.png" in the cache folder and handed to the share sheet.
/// </summary>
/// <remarks>
/// A screenshot that cannot be written is not shared (an older picture would be): the error is logged and the
/// share panel says the picture could not be saved.
/// </remarks>
public sealed class ARTreeSceneGUIManager : GUIManager
{
    /// <summary>The screenshot's file name in the cache folder.</summary>
    public const string ScreenshotFileName = "treehouse.png";

    public ARController? arController;
    public GameObject? arSession;
    public GameObject? loadingPanel;
    public GameObject? awarePanel;
    public GameObject? choosePanel;
    public GameObject? cameraDeniedPanel;
    public GameObject? screenshotButton;
    public GameObject? backButton;
    public GameObject? replaceButton;
    public GameObject? popupNoArAndroid;

    /// <summary>Not used on the desktop.</summary>
    public GameObject? popupNoArIOS;

    /// <summary>The choice of markerless placement: it can only be taken where the AR source finds surfaces (not with a webcam).</summary>
    public Button? markerlessButton;

    /// <summary>Whether a screenshot is being taken.</summary>
    public bool IsTakingScreenshot { get; private set; }

    /// <summary>The path of the screenshot file.</summary>
    public static string ScreenshotPath => GameWorld.Current.Paths.Cache(ScreenshotFileName);

    /// <summary>The simulated room turns the view with the arrow keys: they move the focus only in popups here.</summary>
    protected override void OnEnable() => GameObject.World?.UI.UseArrowKeys(this);

    protected override void OnDisable() => GameObject.World?.UI.ReleaseArrowKeys(this);

    protected override void Start()
    {
        ARUtility.ReinitializeAR();
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_BUILD_AR, true);
        loadingPanel?.SetActive(true);
        AnalyticsService.Current.LogEvent("build_tree_ar");
        if (CheckCameraPermission()) CheckARCompability();
        else StartCoroutine(RequestCameraPermission(HasCameraPermissions, ShowCameraDenied));
    }

    private void HasCameraPermissions() => CheckARCompability();

    /// <summary>Back from the permission page: the panel closes and the camera is asked for again.</summary>
    protected override void PermissionSettingsClosed()
    {
        cameraDeniedPanel?.SetActive(false);
        loadingPanel?.SetActive(true);
        if (CheckCameraPermission()) CheckARCompability();
        else StartCoroutine(RequestCameraPermission(HasCameraPermissions, ShowCameraDenied));
    }

    private void ShowCameraDenied()
    {
        loadingPanel?.SetActive(false);
        cameraDeniedPanel?.SetActive(true);
    }

    // ---- Availability ----

    public void CheckARCompability()
    {
        Log.Info("CheckARCompability()");
        arSession?.SetActive(true);
        StartCoroutine(ARUtility.CheckARAvailable(arSession, AfterARCheck));
    }

    private void AfterARCheck()
    {
        Log.Info("AfterARCheck()");
        if (!GameManager.ARAvailable)
        {
            popupNoArAndroid?.SetActive(true);
            return;
        }
        loadingPanel?.SetActive(false);
        awarePanel?.SetActive(true);
    }

    // ---- The player's choices ----

    public void ContinueFromAware()
    {
        if (markerlessButton != null) markerlessButton!.Interactable = ARKit.Current.SupportsPlaneDetection;
        choosePanel?.SetActive(true);
        awarePanel?.SetActive(false);
    }

    public void ChooseMarkerAR()
    {
        choosePanel?.SetActive(false);
        arController?.StartMarkerAR();
        AnalyticsService.Current.LogEvent("technical_device_ar", "type", "marker");
    }

    public void ChooseMarkerlessAR()
    {
        choosePanel?.SetActive(false);
        arController?.StartMarkerlessAR();
        AnalyticsService.Current.LogEvent("technical_device_ar", "type", "markerless");
    }

    // ---- Screenshot ----

    public void Screenshot()
    {
        if (IsTakingScreenshot) return;
        StartCoroutine(TakeSSAndShare());
    }

    /// <summary>
    /// Keeps the buttons out of the picture while it is taken, also when another component shows one during the
    /// frame (the card scanner shows the screenshot button whenever a card is in view).
    /// </summary>
    protected override void LateUpdate()
    {
        if (!IsTakingScreenshot) return;
        screenshotButton?.SetActive(false);
        backButton?.SetActive(false);
        replaceButton?.SetActive(false);
    }

    /// <summary>What lies over the view besides the buttons: the viewer's hints and the AR kit's controls (the card tray).</summary>
    private IEnumerable<GameObject> Overlays()
    {
        if (arController != null)
        {
            var c = arController!;
            var marker = c.markerController;
            foreach (var hint in new[] { c.onboardingMarkerPinch, c.onboardingMarkerless, c.tapIndicator, c.moveIndicator, marker?.scanFrame, marker?.instructions })
                if (hint != null) yield return hint!;
        }
        if (ARKit.Current.Provider.ScreenControls is { } controls && controls != null) yield return controls;
    }

    private IEnumerator TakeSSAndShare()
    {
        IsTakingScreenshot = true;
        var replaceWasShown = replaceButton != null && replaceButton!.ActiveSelf;
        screenshotButton?.SetActive(false);
        backButton?.SetActive(false);
        replaceButton?.SetActive(false);
        // The hints and the AR kit's own controls are not part of the picture either; they come back afterwards.
        var hidden = Overlays().Where(o => o.ActiveSelf).ToList();
        foreach (var o in hidden) o.SetActive(false);

        yield return WaitForEndOfFrame.Instance;

        var path = ScreenshotPath;
        string? error = null;
        try
        {
            var image = Treehouse.Engine.Screen.ReadPixels();
            PngWriter.Write(image, path);
            Log.Info($"Screenshot of the treehouse saved: {path} ({image.Width} × {image.Height})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            Log.Error($"The screenshot could not be saved to {path}: {e.Message}");
        }

        backButton?.SetActive(true);
        screenshotButton?.SetActive(true);
        if (replaceWasShown) replaceButton?.SetActive(true);
        foreach (var o in hidden)
            if (o != null) o.SetActive(true);
        IsTakingScreenshot = false;

        var share = ShareService.Current;
        if (error is not null)
        {
            share.Panel.Show(new ShareOutcome("", [], error));
            yield break;
        }
        share.CreateShareRequest().AddFile(path).Show();
        AnalyticsService.Current.LogEvent("shared_tree_house");
    }

    // ---- Leaving ----

    public void LeaveScene()
    {
        if (arSession != null)
        {
            arSession!.GetComponent<ARSession>()?.Reset();
            arSession.SetActive(false);
        }
        GoToBuildScene();
    }
}
