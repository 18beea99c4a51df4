using System.Globalization;
using System.Text;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Onboarding;

/// <summary>
/// The developer screen: hands out resources, resets the profile, sets the tier and clears onboarding flags
/// so each first-run tip can be seen again. Reached with F9 from any scene or with --scene TestScene.
/// </summary>
public sealed class TestSceneGUIManager : GUIManager
{
    public const int FreeResources = 1000;

    /// <summary>A text that lists the profile's state (refreshed after every operation).</summary>
    public Text? status;

    [NonSerialized]
    private SettingsPanel? _settingsPanel;

    protected override void Start() => RefreshStatus();

    /// <summary>
    /// "Back to the game": the scene the developer screen was opened from when it is one of the player's, else
    /// the map; after the first-run tips were reset, the start (which goes through them again).
    /// </summary>
    public void BackToTheGame()
    {
        PlayButtonClick();
        var scenes = GameManager.sceneController;
        if (!GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_GENERAL))
        {
            scenes.GoToStartScene();
            return;
        }
        var previous = scenes.previousScene;
        scenes.GoToScene(previous is SceneNames.MapScene or SceneNames.BuildScene or SceneNames.ARTreeScene or SceneNames.ScanScene
            ? previous
            : SceneNames.MapScene);
    }

    /// <summary>Opens the settings panel (the template the map and build scenes use), to try it here.</summary>
    public void OpenSettings()
    {
        PlayButtonClick();
        if (_settingsPanel == null) _settingsPanel = SettingsPanel.Create(Transform);
        _settingsPanel?.Show();
    }

    /// <summary>Adds 1000 each of Wood, Stone, Green and Plastic, in that order, each saved at once.</summary>
    public void GiveFreeResources()
    {
        var profile = GameManager.playerProfile;
        foreach (var type in new[] { ResourceType.Wood, ResourceType.Stone, ResourceType.Green, ResourceType.Plastic })
            profile.AddResourceByType(type, FreeResources, true);
        Done("free resources");
    }

    /// <summary>Deletes the profile and loads a new one, deletes the current treehouse, then sets tier 1.</summary>
    public void ResetProfile()
    {
        var profile = GameManager.playerProfile;
        profile.DeletePlayerProfile();
        profile.LoadProfileData();
        PlayerPrefs.DeleteKey(PlayerPrefKeys.BLUEPRINT_CURRENT);
        ApplyLevel(1);
        Done("profile reset");
    }

    /// <summary>Sets the tier and clears the XP inside it, saves, and has the tier controller announce the tier.</summary>
    public void SetLevel(int level)
    {
        ApplyLevel(level);
        Done("tier " + level.ToString(CultureInfo.InvariantCulture));
    }

    private static void ApplyLevel(int level)
    {
        var profile = GameManager.playerProfile;
        profile.SetTier(level);
        profile.SetXPInTier(0);
        profile.SaveProfileData();
        if (GameManager.Exists(GameManager.tierController)) GameManager.tierController.UpdateTierProgression(true);
    }

    public void ResetOnboarding()
    {
        GameManager.ResetOnboarding();
        // Written at once, as setting a flag is: a reset must not come undone by a crash or a hard kill.
        PlayerPrefs.Save();
        Done("all onboarding flags cleared");
    }

    public void ResetOnboardingMap()
    {
        Clear(PlayerPrefKeys.ONBOARDING_MAP, PlayerPrefKeys.ONBOARDING_MAP_TOPDOWN);
        Done("map onboarding cleared");
    }

    public void ResetOnboardingGeneral()
    {
        Clear(PlayerPrefKeys.ONBOARDING_GENERAL);
        Done("general onboarding cleared");
    }

    public void ResetOnboardingBuild()
    {
        Clear(PlayerPrefKeys.ONBOARDING_BUILD_BASIC, PlayerPrefKeys.ONBOARDING_BUILD_DELETE, PlayerPrefKeys.ONBOARDING_BUILD_AR);
        Done("build onboarding cleared");
    }

    public void ResetOnboardingAR()
    {
        Clear(PlayerPrefKeys.ONBOARDING_AR);
        Done("AR onboarding cleared");
    }

    /// <summary>Deletes the onboarding keys and writes the store at once, as setting a flag does.</summary>
    private static void Clear(params string[] keys)
    {
        foreach (var key in keys) PlayerPrefs.DeleteKey(key);
        PlayerPrefs.Save();
    }

    /// <summary>The profile's state in a few lines (numbers and flags; the developer screen shows it as it is).</summary>
    public static string DescribeProfile()
    {
        if (!GameManager.Exists(GameManager.playerProfile)) return "";
        var p = GameManager.playerProfile.profile;
        var sb = new StringBuilder();
        sb.Append(string.Join("   ", p.myResources.Select(r => $"{r.type} {r.amount.ToString(CultureInfo.InvariantCulture)}")));
        sb.Append('\n').Append(CultureInfo.InvariantCulture, $"Tier {p.tier}   XP {p.xpInTier}   Days {p.nrOfDaysInParc}   {p.characterGender}");
        sb.Append('\n').Append(string.Join("  ", PlayerPrefKeys.OnboardingKeys.Select(k =>
            (GameManager.GetOnboardingByKey(k) ? "[x] " : "[ ] ") + k["PLAYERPREF_ONBOARDING_".Length..])));
        return sb.ToString();
    }

    private void Done(string what)
    {
        PlayButtonClick();
        Log.Info("Developer screen: " + what);
        RefreshStatus();
    }

    private void RefreshStatus()
    {
        if (status != null) status!.Value = DescribeProfile();
    }
}
