namespace Treehouse.Engine;

/// <summary>Scene loading for game code; works on the current world.</summary>
public static class SceneManager
{
    public static string ActiveSceneName => GameWorld.Current.Scenes.ActiveSceneName;

    public static SceneLoadOperation? LoadSceneAsync(string name) => GameWorld.Current.Scenes.LoadAsync(name);

    public static bool HasScene(string name) => GameWorld.Current.Scenes.Contains(name);
}
