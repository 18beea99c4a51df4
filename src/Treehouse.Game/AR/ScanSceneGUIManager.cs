using System.Collections;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.AR;

namespace Treehouse.Game.AR;

/// <summary>
/// Drives the scan scene "ScanScene": restarts AR, makes sure the camera may be used, checks that the device runs AR,
/// asks the player to stay aware of the surroundings, then turns on image tracking and hands every tracked card to
/// <see cref="markerController"/>. It also holds the three unlock popups of the special boxes.
/// </summary>
/// <remarks>
/// Entering the scene clears only the welcome gift's flag (in memory), so the gift can be redeemed on every visit.
/// The golden and on-demand unlocks are kept: clearing them as well would take away, until the card is scanned
/// again, what the player had already confirmed, and confirming again pays nothing new.
/// </remarks>
public sealed class ScanSceneGUIManager : GUIManager
{
    public GameObject? loadingPanel;
    public GameObject? stayAwarePanel;
    public GameObject? cameraDeniedPanel;
    public GameObject? popupUnlockedOnDemand;
    public GameObject? popupUnlockedFreeResources;
    public GameObject? popupUnlockedGolden;
    public GameObject? popupNoArAndroid;

    /// <summary>Not used on the desktop.</summary>
    public GameObject? popupNoArIOS;

    public GameObject? arSession;
    public GameObject? nativeARAndroid;
    public ARTrackedImageManager? imageManagerAndroid;

    /// <summary>Not used on the desktop.</summary>
    public GameObject? nativeARIOS;

    /// <summary>Not used on the desktop.</summary>
    public ARTrackedImageManager? imageManagerIOS;

    public MarkerController? markerController;

    /// <summary>The image-tracking rig and its manager in use (chosen at start).</summary>
    public GameObject? nativeAR;
    public ARTrackedImageManager? arImageManager;

    private bool _subscribed;

    /// <summary>The simulated room turns the view with the arrow keys: they move the focus only in popups here.</summary>
    protected override void OnEnable() => GameObject.World?.UI.UseArrowKeys(this);

    protected override void OnDisable() => GameObject.World?.UI.ReleaseArrowKeys(this);

    protected override void Start()
    {
        ARUtility.ReinitializeAR();
        GameManager.playerProfile.SetUnlockedFreeGift(false);
        nativeAR = nativeARAndroid;
        arImageManager = imageManagerAndroid;
        if (loadingPanel != null) loadingPanel.SetActive(true);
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
        if (loadingPanel != null) loadingPanel.SetActive(false);
        if (cameraDeniedPanel != null) cameraDeniedPanel.SetActive(true);
    }

    private void CheckARCompability()
    {
        Log.Info("CheckARCompability()");
        if (arSession != null) arSession.SetActive(true);
        StartCoroutine(CheckARAvailable());
    }

    private IEnumerator CheckARAvailable() => ARUtility.CheckARAvailable(arSession, AfterARCheck);

    private void AfterARCheck()
    {
        Log.Info("AfterARCheck()");
        if (GameManager.ARAvailable)
        {
            if (stayAwarePanel != null) stayAwarePanel.SetActive(true);
        }
        else if (popupNoArAndroid != null)
        {
            popupNoArAndroid.SetActive(true);
        }
    }

    /// <summary>The aware notice's button: starts scanning.</summary>
    public void ContinueFromAware()
    {
        PlayButtonClick();
        if (arImageManager != null && !_subscribed)
        {
            arImageManager.trackedImagesChanged += OnTrackedImagesChanged;
            _subscribed = true;
        }
        if (markerController != null) markerController.GameObject.SetActive(true);
        if (nativeAR != null) nativeAR.SetActive(true);
        if (stayAwarePanel != null) stayAwarePanel.SetActive(false);
        Invoke(nameof(HideLoadingPanel), 1f);
    }

    private void HideLoadingPanel()
    {
        if (loadingPanel != null) loadingPanel.SetActive(false);
    }

    private void OnTrackedImagesChanged(ARTrackedImagesChangedEventArgs args)
    {
        if (markerController == null) return;
        foreach (var image in args.added) markerController.UpdateCorrectObject(image, false);
        foreach (var image in args.updated) markerController.UpdateCorrectObject(image, false);
        foreach (var image in args.removed) markerController.UpdateCorrectObject(image, false);
    }

    /// <summary>The back button: resets the session, hides it and goes to the build scene.</summary>
    public void LeaveScene()
    {
        ARKit.Current.ResetSession();
        if (arSession != null) arSession.SetActive(false);
        GoToBuildScene();
    }

    protected override void OnDestroy()
    {
        if (arImageManager != null && _subscribed) arImageManager.trackedImagesChanged -= OnTrackedImagesChanged;
        _subscribed = false;
    }

    // ---- The special boxes' popups ----

    public void ShowOnDemandPopup()
    {
        if (!GameManager.playerProfile.GetUnlockedBoxOnDemand() && popupUnlockedOnDemand != null) popupUnlockedOnDemand.SetActive(true);
    }

    public void CloseOnDemandPopup()
    {
        PlayButtonClick();
        GameManager.playerProfile.SetUnlockedBoxOnDemand(true);
        GameManager.playerProfile.SaveProfileData();
        if (popupUnlockedOnDemand != null) popupUnlockedOnDemand.SetActive(false);
    }

    public void ShowGoldenPopup()
    {
        if (!GameManager.playerProfile.GetUnlockedGolden() && popupUnlockedGolden != null) popupUnlockedGolden.SetActive(true);
    }

    public void CloseGoldenPopup()
    {
        PlayButtonClick();
        GameManager.playerProfile.SetUnlockedGolden(true);
        GameManager.playerProfile.SaveProfileData();
        if (popupUnlockedGolden != null) popupUnlockedGolden.SetActive(false);
    }

    public void ShowFreeResourcesPopup()
    {
        if (!GameManager.playerProfile.GetUnlockedFreeGift() && popupUnlockedFreeResources != null) popupUnlockedFreeResources.SetActive(true);
    }

    public void CloseFreeResourcesPopup()
    {
        PlayButtonClick();
        var profile = GameManager.playerProfile;
        profile.SetUnlockedFreeGift(true);
        profile.SaveProfileData();
        if (popupUnlockedFreeResources != null) popupUnlockedFreeResources.SetActive(false);
        foreach (var type in new[] { ResourceType.Green, ResourceType.Wood, ResourceType.Plastic, ResourceType.Stone })
            profile.AddResourceByType(type, 200, true);
    }
}
