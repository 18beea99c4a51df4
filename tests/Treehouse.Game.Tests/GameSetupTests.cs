using Treehouse.Engine;
using Treehouse.Game;

namespace Treehouse.Game.Tests;

public sealed class GameSetupTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Register_AddsEverySceneBuilder_AndTheEmptySceneLoads()
    {
        GameSetup.Register(_host.World);
        Assert.Contains("Empty", _host.World.Scenes.Names);
        _host.LoadScene("Empty");
        Assert.Equal("Empty", SceneManager.ActiveSceneName);
        Assert.NotNull(Camera.Main);
    }

    [Fact]
    public void Register_MasksTheDatasetsToken()
    {
        GameSetup.Register(_host.World, new Treehouse.Game.Core.DeploymentSettings { Datasets = { Token = "sk.secret-token-123" } });
        Log.Info("request https://api.example/x with sk.secret-token-123");
        Assert.DoesNotContain(_host.Logs.Messages, m => m.Contains("sk.secret-token-123"));
    }
}
