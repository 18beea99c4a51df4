using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Building.Scenes;

/// <summary>The build scene on a headless host: loaded and waited for until its stored treehouse (or the base choice) is in place.</summary>
internal sealed class BuildSceneHost : IDisposable
{
    public BuildSceneHost(HeadlessHostOptions? options = null, string language = "English", Action<GameTestHost>? beforeLoad = null, bool load = true,
        bool developer = false)
    {
        Game = new GameTestHost(language, settings: new DeploymentSettings { Developer = { Enabled = developer } }, options: options);
        beforeLoad?.Invoke(Game);
        if (load) Load();
    }

    public GameTestHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public SceneDriver Driver => Game.Driver;
    public GameWorld World => Game.World;

    public BuildSceneGUIManager Gui => World.FindObjectOfType<BuildSceneGUIManager>() ?? throw new InvalidOperationException("No build scene GUI manager.");
    public ShopUIHandler Shop => ShopUIHandler.instance ?? throw new InvalidOperationException("No shop.");
    public BuildController Controller => BuildController.instance ?? throw new InvalidOperationException("No build controller.");
    public BuildCamera Camera => World.FindObjectOfType<BuildCamera>() ?? throw new InvalidOperationException("No build camera.");
    public PlayerProfile Profile => GameManager.playerProfile;

    public void Load()
    {
        Driver.LoadScene(SceneNames.BuildScene);
        Driver.StepUntil(() => BlueprintController.instance?.LastLoadFound is not null, 5f, "the blueprint load");
        Host.Step(2);
    }

    /// <summary>Whether the object of that name (shown or not) is shown.</summary>
    public bool Shown(string name) => (World.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException($"No object named {name}.")).ActiveInHierarchy;

    /// <summary>Stores a profile and onboarding flags before the scene loads (a new profile of tier <paramref name="tier"/> by default).</summary>
    public static Action<GameTestHost> Stored(int tier = 1, bool tipsDone = true, Action<Treehouse.Game.Core.Profile>? change = null) => game =>
    {
        var profile = Treehouse.Game.Core.Profile.CreateNew();
        profile.tier = tier;
        change?.Invoke(profile);
        game.Prefs.SetString(PlayerPrefKeys.PROFILE, JsonUtility.ToJson(profile));
        if (tipsDone)
            foreach (var key in new[] { PlayerPrefKeys.ONBOARDING_BUILD_BASIC, PlayerPrefKeys.ONBOARDING_BUILD_DELETE, PlayerPrefKeys.ONBOARDING_BUILD_AR })
                game.Prefs.SetInt(key, 1);
    };

    /// <summary>Chooses the tree and confirms, as a first visit does.</summary>
    public void ChooseTree()
    {
        Driver.Click("baseForest");
        Driver.Click("confirmChoiceButton");
        Host.Step(2);
    }

    /// <summary>Opens the build menu and lets the shop start.</summary>
    public void OpenShop()
    {
        Driver.Click("openBuildMenuButton");
        Host.Advance(0.4f);
    }

    public AssetUIObject Button(string name) =>
        World.FindByName(name, includeInactive: true)?.GetComponent<AssetUIObject>() ?? throw new InvalidOperationException($"No shop button {name}.");

    /// <summary>Moves the current category bar to page <paramref name="page"/> and lets it snap.</summary>
    public void ShowCategoryPage(int page)
    {
        Shop.CurrentCategoryBar!.GoToScreen(page, animate: false);
        Host.Advance(0.4f);
    }

    public int Amount(ResourceType type) => Profile.GetResouceByType(type)!.amount;

    public void Dispose() => Game.Dispose();
}
