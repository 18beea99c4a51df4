using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Core;

public sealed class SceneControllerTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public SceneControllerTests()
    {
        foreach (var name in new[] { "Home", SceneNames.MapScene, SceneNames.BuildScene }) _game.RegisterPlainScene(name);
        _game.Host.LoadScene("Home");
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TwoRequestsInOneFrame_OnlyTheFirstSceneLoads_AndPreviousIsTheSceneLeft()
    {
        var controller = GameManager.sceneController;
        controller.GoToMapScene();
        Assert.False(controller.canLoadScene);
        controller.GoToBuildScene();
        _game.Host.StepUntil(() => controller.canLoadScene);
        Assert.True(_game.Host.StepUntil(() => controller.GetCurrentScene() == SceneNames.MapScene, 1f));
        Assert.Equal("Home", controller.GetPreviousScene());
    }

    [Fact]
    public void ARequestAfterTheLoadCompleted_IsHonoured()
    {
        var controller = GameManager.sceneController;
        controller.GoToMapScene();
        _game.Host.StepUntil(() => controller.canLoadScene);
        controller.GoToBuildScene();
        _game.Host.StepUntil(() => controller.canLoadScene);
        Assert.Equal(SceneNames.BuildScene, SceneManager.ActiveSceneName);
        Assert.Equal(SceneNames.MapScene, controller.previousScene);
    }

    [Fact]
    public void AMissingScene_IsLogged_TheSceneStays_AndLaterRequestsStillWork()
    {
        var controller = GameManager.sceneController;
        controller.GoToScene("NoSuchScene");
        _game.Host.Advance(0.2f);
        Assert.Equal("Home", SceneManager.ActiveSceneName);
        Assert.True(controller.canLoadScene);
        Assert.Equal("", controller.previousScene);
        Assert.Contains(_game.Host.Logs.Messages, m => m.Contains("'NoSuchScene' couldn't be loaded"));

        controller.GoToMapScene();
        _game.Host.StepUntil(() => controller.canLoadScene);
        Assert.Equal(SceneNames.MapScene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void TheRoutineRunsOnThePersistentObject_SoItSurvivesTheChange()
    {
        var controller = GameManager.sceneController;
        controller.GoToMapScene();
        _game.Host.StepUntil(() => controller.canLoadScene);
        Assert.True(GameManager.Exists(controller));
        Assert.Equal("DontDestroyOnLoad", controller.GameObject.SceneName);
    }
}
