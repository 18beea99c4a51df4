using System.Collections;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Native;
using Treehouse.Kits.Permissions;

namespace Treehouse.Game.Core;

/// <summary>
/// Base of every scene's GUI manager. When it is created it makes sure the bootstrap object and the music
/// player exist, prepares the button click and the UI scale; it offers the navigation, URL, click-sound and
/// permission operations that the scenes' buttons and the derived managers call.
/// </summary>
/// <remarks>
/// Put the manager on the scene's root canvas: its canvas scaler then gets the reference resolution for the
/// device (1280 × 720 on a tablet, 800 × 600 on a phone). Derived classes that override Awake call
/// <c>base.Awake()</c> first.
/// </remarks>
public class GUIManager : Component
{
    public const string GameManagerTemplate = "GameManager";
    public const string MainMusicPlayerTemplate = "MainMusicPlayer";
    public const float ClickVolume = 0.8f;

    public static readonly Vector2 TabletReferenceResolution = new(1280, 720);
    public static readonly Vector2 PhoneReferenceResolution = new(800, 600);

    /// <summary>The source on this object that plays the button click.</summary>
    public AudioSource audioSource = null!;

    protected override void Awake()
    {
        if (!GameManager.Exists(GameManager.instance)) Resources.InstantiateTemplate(GameManagerTemplate);
        if (!GameManager.Exists(MainMusicPlayer.instance)) Resources.InstantiateTemplate(MainMusicPlayerTemplate);

        audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        audioSource.Volume = ClickVolume;
        audioSource.Clip = GameAudio.Load(GameAudio.ButtonClick);

        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null) scaler.ReferenceResolution = Utils.DeviceIsTablet() ? TabletReferenceResolution : PhoneReferenceResolution;

        _ui = GameObject.World?.UI;
        if (_ui is not null) _ui.BackUnhandled += OnBack;
    }

    private UISystem? _ui;

    protected override void OnDestroy()
    {
        if (_ui is not null) _ui.BackUnhandled -= OnBack;
        _ui = null;
    }

    // ---- Esc and the gamepad's B ----

    /// <summary>
    /// Esc (or B) found nothing to close and no way back in reach (the UI system presses those itself): on a screen
    /// without a way back, such as the map or the build scene, it opens the settings through the scene's own
    /// settings button. Scenes that want something else override this.
    /// </summary>
    protected virtual void OnBack()
    {
        var ui = GameObject.World?.UI;
        if (ui is null) return;
        var settings = ui.FocusCandidates().FirstOrDefault(s => s is Button && KeyboardNames.IsSettingsOpener(s.GameObject.Name));
        ((Button?)settings)?.OnClick.Invoke();
    }

    // ---- Navigation ----

    public void GoToStartScene() => GameManager.sceneController.GoToStartScene();

    public void GoToOnboardingScene() => GameManager.sceneController.GoToOnboardingScene();

    public void GoToLoadingScene() => GameManager.sceneController.GoToLoadingScene();

    /// <summary>Clicks unless the scene was entered from the loading or the start scene (an automatic change), then goes to the map.</summary>
    public void GoToMapScene()
    {
        if (!CameAutomatically()) PlayButtonClick();
        GameManager.sceneController.GoToMapScene();
    }

    /// <summary>Clicks unless the scene was entered from the loading or the start scene, then goes to the build scene.</summary>
    public void GoToBuildScene()
    {
        if (!CameAutomatically()) PlayButtonClick();
        GameManager.sceneController.GoToBuildScene();
    }

    public void GoToTappingGame()
    {
        PlayButtonClick();
        GameManager.sceneController.GoToTappingGame();
    }

    public void GoToARTreeScene()
    {
        PlayButtonClick();
        GameManager.sceneController.GoToARTreeScene();
    }

    public void GoToScanScene()
    {
        PlayButtonClick();
        GameManager.sceneController.GoToScanScene();
    }

    private static bool CameAutomatically()
    {
        var previous = GameManager.sceneController.previousScene;
        return previous is SceneNames.LoadingScene or SceneNames.StartScene;
    }

    /// <summary>Opens a web page in the desktop's browser; an empty or missing address does nothing.</summary>
    public void OpenUrl(string? url)
    {
        if (string.IsNullOrEmpty(url)) return;
        NativeBridge.Current.OpenUrl(url);
    }

    /// <summary>Plays the click from its start when sound is on; otherwise nothing.</summary>
    public void PlayButtonClick()
    {
        var settingsService = GameManager.settings;
        if (!GameManager.Exists(settingsService) || !settingsService.GetSoundOn()) return;
        if (audioSource == null || audioSource.Clip is null || !audioSource.IsActiveAndEnabled) return;
        if (audioSource.IsPlaying) audioSource.Stop();
        audioSource.Play();
    }

    /// <summary>
    /// Clicks and opens this app's permission settings page. On the desktop there is no settings app to leave the
    /// game for, so when the page is closed the game goes on where it was and the screen asks again
    /// (<see cref="PermissionSettingsClosed"/>).
    /// </summary>
    public void GoToSettings()
    {
        PlayButtonClick();
        var permissions = PermissionService.Current;
        _permissions = permissions;
        permissions.SettingsClosed -= AfterPermissionSettings;
        permissions.SettingsClosed += AfterPermissionSettings;
        permissions.OpenAppSettings();
    }

    [NonSerialized] private PermissionService? _permissions;

    private void AfterPermissionSettings()
    {
        if (_permissions is not null) _permissions.SettingsClosed -= AfterPermissionSettings;
        _permissions = null;
        if (GameWorld.IsLive(this)) PermissionSettingsClosed();
    }

    /// <summary>The permission page was closed: the screen asks again for what it needs (nothing by default).</summary>
    protected virtual void PermissionSettingsClosed()
    {
    }

    // ---- Permissions and the high-accuracy request ----

    /// <summary>True only when precise location is granted.</summary>
    public bool CheckLocationPermission() => PermissionService.Current.IsGranted(PermissionInfo.LocationName);

    /// <summary>True only when the camera is granted.</summary>
    public bool CheckCameraPermission() => PermissionService.Current.IsGranted(PermissionInfo.CameraName);

    /// <summary>
    /// The location request routine (start it with StartCoroutine): denied calls <paramref name="cbFailed"/>,
    /// granted calls <paramref name="cbSucces"/>, should-ask shows the question and calls the one that fits
    /// the answer; then it waits one frame.
    /// </summary>
    public IEnumerator RequestLocationPermission(Action? cbSucces, Action? cbFailed) =>
        PermissionService.Current.RequestRoutine(PermissionInfo.LocationName, cbSucces, cbFailed);

    /// <summary>The same routine for the camera.</summary>
    public IEnumerator RequestCameraPermission(Action? cbSucces, Action? cbFailed) =>
        PermissionService.Current.RequestRoutine(PermissionInfo.CameraName, cbSucces, cbFailed);

    /// <summary>Asks the location source for high-accuracy positions.</summary>
    public void RequestGPSAccuracy() => NativeBridge.Current.RequestGPSAccuracy();
}
