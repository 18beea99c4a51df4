using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Core;

/// <summary>
/// The persistent bootstrap object. It is made from the template "GameManager" by the first GUI manager
/// that finds none, survives every scene change, and publishes the services on its own object (scene
/// controller, settings, player profile, tier controller, remote configuration) in class-wide fields,
/// together with the run-time state that passes between scenes and the onboarding-flag operations.
/// </summary>
/// <remarks>
/// The class is partial so that other subsystems can add the class-wide state they own next to their own
/// code (the parks add <c>currentMysteryBox</c>). None of these fields is stored.
/// </remarks>
public sealed partial class GameManager : Component
{
    /// <summary>The one live bootstrap object.</summary>
    public static GameManager instance = null!;

    public static SceneController sceneController = null!;
    public static TierController tierController = null!;
    public static SettingsController settings = null!;
    public static PlayerProfile playerProfile = null!;
    public static RemoteConfigController remoteConfigController = null!;

    /// <summary>The datasets service's access token (secret: appended to requests, never logged).</summary>
    public static string dataSetToken = GameSetup.Settings.Datasets.Token;

    /// <summary>The account that owns the park datasets.</summary>
    public static string mapboxUsername = GameSetup.Settings.Datasets.Username;

    /// <summary>Id of the dataset that lists the parks.</summary>
    public static string mapListID = GameSetup.Settings.Datasets.ParkListId;

    /// <summary>Lower-case map style name of the park the player is in.</summary>
    public static string parkStyle = "";

    /// <summary>True while the tapping minigame runs.</summary>
    public static bool inMiniGame;

    /// <summary>The result of the last AR availability check.</summary>
    public static bool ARAvailable;

    /// <summary>Where the last loading panel's background was when it went away, so the next one drifts on from there.</summary>
    public static Vector2 lastLoadingPos;

    /// <summary>
    /// True when <paramref name="component"/> is set, not destroyed and part of the world that runs now. A
    /// service of a world that has ended (a previous test's) counts as empty, as a destroyed one does.
    /// </summary>
    public static bool Exists(Component? component) =>
        component != null && ReferenceEquals(component!.GameObject.World, GameWorld.CurrentOrNull);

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
        if (!Exists(tierController)) tierController = GetComponent<TierController>()!;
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

    protected override void Start()
    {
        Screen.FullScreen = false;
        Screen.SleepTimeout = -1;
        Application.TargetFrameRate = 30;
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
