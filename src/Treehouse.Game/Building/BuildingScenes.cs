using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Building;

/// <summary>Which scene the building components run in (some behave differently in the AR scene).</summary>
public static class BuildingScenes
{
    /// <summary>True while the AR scene ("ARTreeScene") is the active scene.</summary>
    public static bool InARScene =>
        (GameManager.Exists(GameManager.sceneController) ? GameManager.sceneController.GetCurrentScene() : SceneManager.ActiveSceneName) == SceneNames.ARTreeScene;
}
