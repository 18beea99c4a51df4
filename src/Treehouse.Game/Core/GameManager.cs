using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// The persistent bootstrap object. It is made from the template "GameManager" by the first GUI manager
/// that finds none, survives every scene change, and publishes the services on its own object (scene
/// controller, settings, player profile, tier controller, remote configuration) in class-wide fields,
/// together with the run-time state that passes between scenes and the onboarding-flag operations.
/// </summary>
/// <remarks>
/// The features add the class-wide state and services they own as extension properties next to their own code
/// (the parks <c>currentMysteryBox</c>, the rewards <c>tierController</c>), so this class knows none of them and
/// callers still write <c>GameManager.currentMysteryBox</c>. None of these values is stored, and each lives in the
/// current world (a static property over a <see cref="WorldSlot{T}"/>), never in the process.
/// </remarks>
public sealed class GameManager : Component
{
    // Every class-wide value lives in the current world (see WorldSlot): a world that ends takes them with it,
    // and two worlds side by side (parallel tests) each keep their own.
    private static readonly WorldSlot<GameManager?> s_instance = new();
    private static readonly WorldSlot<SceneController?> s_sceneController = new();
    private static readonly WorldSlot<SettingsController?> s_settings = new();
    private static readonly WorldSlot<PlayerProfile?> s_playerProfile = new();
    private static readonly WorldSlot<RemoteConfigController?> s_remoteConfigController = new();
    private static readonly WorldSlot<string> s_datasetsBaseUrl = new(() => DeploymentSettings.Current.Datasets.BaseUrl);
    private static readonly WorldSlot<string> s_dataSetToken = new(() => DeploymentSettings.Current.Datasets.Token);
    private static readonly WorldSlot<string> s_mapboxUsername = new(() => DeploymentSettings.Current.Datasets.Username);
    private static readonly WorldSlot<string> s_mapListID = new(() => DeploymentSettings.Current.Datasets.ParkListId);
    private static readonly WorldSlot<string> s_parkStyle = new(() => "");
    private static readonly WorldSlot<bool> s_inMiniGame = new();
    private static readonly WorldSlot<bool> s_ARAvailable = new();
    private static readonly WorldSlot<Vector2> s_lastLoadingPos = new();

    /// <summary>The one live bootstrap object.</summary>
    public static GameManager instance { get => s_instance.Value!; set => s_instance.Value = value; }

    public static SceneController sceneController { get => s_sceneController.Value!; set => s_sceneController.Value = value; }
    public static SettingsController settings { get => s_settings.Value!; set => s_settings.Value = value; }
    public static PlayerProfile playerProfile { get => s_playerProfile.Value!; set => s_playerProfile.Value = value; }

    public static RemoteConfigController remoteConfigController
    {
        get => s_remoteConfigController.Value!;
        set => s_remoteConfigController.Value = value;
    }

    /// <summary>Scheme and host of the datasets service, without a trailing slash (a deployment setting).</summary>
    public static string datasetsBaseUrl { get => s_datasetsBaseUrl.Value; set => s_datasetsBaseUrl.Value = value; }

    /// <summary>The datasets service's access token (secret: appended to requests, never logged).</summary>
    public static string dataSetToken { get => s_dataSetToken.Value; set => s_dataSetToken.Value = value; }

    /// <summary>The account that owns the park datasets.</summary>
    public static string mapboxUsername { get => s_mapboxUsername.Value; set => s_mapboxUsername.Value = value; }

    /// <summary>Id of the dataset that lists the parks.</summary>
    public static string mapListID { get => s_mapListID.Value; set => s_mapListID.Value = value; }

    /// <summary>Lower-case map style name of the park the player is in.</summary>
    public static string parkStyle { get => s_parkStyle.Value; set => s_parkStyle.Value = value; }

    /// <summary>True while the tapping minigame runs.</summary>
    public static bool inMiniGame { get => s_inMiniGame.Value; set => s_inMiniGame.Value = value; }

    /// <summary>The result of the last AR availability check.</summary>
    public static bool ARAvailable { get => s_ARAvailable.Value; set => s_ARAvailable.Value = value; }

    /// <summary>Where the last loading panel's background was when it went away, so the next one drifts on from there.</summary>
    public static Vector2 lastLoadingPos { get => s_lastLoadingPos.Value; set => s_lastLoadingPos.Value = value; }

    /// <summary>
    /// True when <paramref name="component"/> is set, not destroyed and part of the world that runs now (the
    /// engine's one rule, <see cref="GameWorld.IsLive"/>).
    /// </summary>
    public static bool Exists(Component? component) => GameWorld.IsLive(component);

    /// <summary>Takes the datasets settings of a deployment (called when the game is set up).</summary>
    internal static void ApplyDeploymentSettings(DeploymentSettings deployment)
    {
        datasetsBaseUrl = deployment.Datasets.BaseUrl.TrimEnd('/');
        dataSetToken = deployment.Datasets.Token;
        mapboxUsername = deployment.Datasets.Username;
        mapListID = deployment.Datasets.ParkListId;
    }

    protected override void Awake()
    {
        if (!Exists(instance)) instance = this;
        else if (instance != this) Destroy(GameObject);

        if (!Exists(sceneController)) sceneController = GetComponent<SceneController>()!;
        if (!Exists(settings)) settings = GetComponent<SettingsController>()!;
        if (!Exists(playerProfile))
        {
            playerProfile = GetComponent<PlayerProfile>()!;
            if (Exists(playerProfile)) playerProfile.LoadProfileData();
        }
        if (!Exists(remoteConfigController))
        {
            remoteConfigController = GetComponent<RemoteConfigController>()!;
            if (Exists(remoteConfigController))
            {
                remoteConfigController.SetDefaults();
                remoteConfigController.FetchData();
            }
        }
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>The frames a second the game draws at.</summary>
    public const int FrameRate = 30;

    protected override void Start()
    {
        Screen.FullScreen = false;
        Screen.SleepTimeout = -1;
        Application.TargetFrameRate = FrameRate;
    }

    // ---- Onboarding flags ----

    /// <summary>True only when the store holds the integer 1 under <paramref name="key"/>.</summary>
    public static bool GetOnboardingByKey(string key) => PlayerPrefs.HasKey(key) && PlayerPrefs.GetInt(key, 0) == 1;

    /// <summary>Stores 1 (done) or 0 (not done) under <paramref name="key"/>.</summary>
    public static void SetOnboardingForKey(string key, bool onboarded)
    {
        PlayerPrefs.SetInt(key, onboarded ? 1 : 0);
        // Written at once: a finished step must not come back after a crash.
        PlayerPrefs.Save();
    }

    /// <summary>Deletes the seven onboarding keys, so that every first-run tip shows again.</summary>
    public static void ResetOnboarding()
    {
        foreach (var key in PlayerPrefKeys.OnboardingKeys) PlayerPrefs.DeleteKey(key);
    }
}
