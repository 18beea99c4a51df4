namespace Treehouse.Engine;

/// <summary>An asynchronous scene load; done in a later frame, when the new scene has been built.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    internal void Finish() => Complete();
}
