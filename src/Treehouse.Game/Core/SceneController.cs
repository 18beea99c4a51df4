using System.Collections;
using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// Performs every scene change, remembers the scene that was left and drops a request made while another
/// change is loading. It lives on the persistent bootstrap object, so its routines survive the change they cause.
/// </summary>
public sealed class SceneController : Component
{
    /// <summary>The scene that was active when the last scene change started ("" before the first).</summary>
    public string previousScene = "";

    /// <summary>False while a scene change is in progress.</summary>
    public bool canLoadScene = true;

    public void GoToStartScene() => StartCoroutine(LoadNewScene(SceneNames.StartScene));
    public void GoToOnboardingScene() => StartCoroutine(LoadNewScene(SceneNames.OnboardingScene));
    public void GoToLoadingScene() => StartCoroutine(LoadNewScene(SceneNames.LoadingScene));
    public void GoToMapScene() => StartCoroutine(LoadNewScene(SceneNames.MapScene));
    public void GoToBuildScene() => StartCoroutine(LoadNewScene(SceneNames.BuildScene));
    public void GoToTappingGame() => StartCoroutine(LoadNewScene(SceneNames.TappingGame));
    public void GoToARTreeScene() => StartCoroutine(LoadNewScene(SceneNames.ARTreeScene));
    public void GoToScanScene() => StartCoroutine(LoadNewScene(SceneNames.ScanScene));

    /// <summary>Loads any registered scene the same way (the developer screen's shortcut uses it).</summary>
    public void GoToScene(string sceneName) => StartCoroutine(LoadNewScene(sceneName));

    public string GetCurrentScene() => SceneManager.ActiveSceneName;

    public string GetPreviousScene() => previousScene;

    /// <summary>
    /// The scene-change routine. Its first step runs when the request is made, so a second request in the
    /// same frame already finds <see cref="canLoadScene"/> false and is dropped. A scene that is not part of
    /// the game (the engine logs it) changes nothing: the current scene stays and later requests work.
    /// </summary>
    public IEnumerator LoadNewScene(string sceneName)
    {
        if (!canLoadScene)
        {
            yield return null;
            yield break;
        }
        canLoadScene = false;
        var left = previousScene;
        previousScene = SceneManager.ActiveSceneName;
        var load = SceneManager.LoadSceneAsync(sceneName);
        if (load is null)
        {
            previousScene = left;
            canLoadScene = true;
            yield break;
        }
        load.Completed += _ => canLoadScene = true;
        while (!load.IsDone) yield return null;
    }
}
