using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// F9 opens the developer screen "TestScene" from any scene. One persistent object per world carries it; the
/// game's setup makes it when the first scene has loaded.
/// </summary>
public sealed class DeveloperShortcut : Component
{
    public const string ObjectName = "DeveloperShortcut";
    public const KeyCode Key = KeyCode.F9;

    /// <summary>Makes sure <paramref name="world"/> gets the shortcut object after every scene load.</summary>
    internal static void Install(GameWorld world) => world.Scenes.SceneLoaded += _ => Ensure(world);

    private static void Ensure(GameWorld world)
    {
        if (world.FindObjectOfType<DeveloperShortcut>(includeInactive: true) is not null) return;
        world.MakeCurrent();
        var go = new GameObject(ObjectName);
        go.AddComponent<DeveloperShortcut>();
        DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key) || SceneManager.ActiveSceneName == SceneNames.TestScene) return;
        if (!SceneManager.HasScene(SceneNames.TestScene))
        {
            Log.Warning("F9: the developer screen 'TestScene' is not part of this game.");
            return;
        }
        if (GameManager.Exists(GameManager.sceneController)) GameManager.sceneController.GoToScene(SceneNames.TestScene);
        else SceneManager.LoadSceneAsync(SceneNames.TestScene);
    }
}
