using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Scenes;

public sealed class SceneRegistryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Load_ReplacesSceneInALaterFrame_KeepingPersistentObjects()
    {
        _host.World.Scenes.Register("A", () => new GameObject("objA"));
        _host.World.Scenes.Register("B", () => new GameObject("objB"));
        _host.LoadScene("A");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var a = GameObject.Find("objA");
        Assert.Equal("A", SceneManager.ActiveSceneName);

        var op = SceneManager.LoadSceneAsync("B")!;
        Assert.False(op.IsDone);
        Assert.Equal("A", SceneManager.ActiveSceneName);
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.False(a);
        Assert.True(keeper);
        Assert.Equal("DontDestroyOnLoad", keeper.SceneName);
        Assert.NotNull(GameObject.Find("objB"));
    }

    [Fact]
    public void UnknownScene_LogsAndReturnsNull()
    {
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.True(_host.Logs.Contains("Nowhere", LogLevel.Error));
    }
}
