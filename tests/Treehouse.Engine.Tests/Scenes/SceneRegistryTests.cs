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
    public void ALoadReplacedBeforeItStarted_StillFinishes_WhenTheNewerSceneIsShown()
    {
        _host.World.Scenes.Register("A", () => new GameObject("objA"));
        _host.World.Scenes.Register("B", () => new GameObject("objB"));
        var first = SceneManager.LoadSceneAsync("A")!;
        var second = SceneManager.LoadSceneAsync("B")!;
        var seen = new List<string>();
        first.Completed += _ => seen.Add("first:" + SceneManager.ActiveSceneName);
        second.Completed += _ => seen.Add("second:" + SceneManager.ActiveSceneName);
        _host.Step();
        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal(["first:B", "second:B"], seen);
        Assert.Null(GameObject.Find("objA"));
    }

    [Fact]
    public void UnknownScene_LogsAndReturnsNull()
    {
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.True(_host.Logs.Contains("Nowhere", LogLevel.Error));
    }
}
