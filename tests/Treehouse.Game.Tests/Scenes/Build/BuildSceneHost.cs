using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Scenes.Build;

/// <summary>The build scene on a headless host: loaded and waited for until its stored treehouse (or the base choice) is in place.</summary>
internal sealed class BuildSceneHost : IDisposable
{
    public BuildSceneHost(HeadlessHostOptions? options = null, string language = "English", Action<GameTestHost>? beforeLoad = null, bool load = true)
    {
        Game = new GameTestHost(language, options: options);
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

    public void Dispose() => Game.Dispose();
}
