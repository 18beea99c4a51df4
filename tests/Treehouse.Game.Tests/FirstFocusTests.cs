using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Building.Scenes;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests;

/// <summary>The first focus of a screen never lands on a control with a lasting effect, also when the player came with a focus showing.</summary>
public sealed class FirstFocusTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBuildScene_FirstFocusesTheMap_NotTheBin(bool cameWithAFocus)
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored(), load: false);
        if (cameWithAFocus)
        {
            // A focus left showing near where the bin will be, on the screen before.
            h.Game.RegisterPlainScene("Before");
            h.Driver.LoadScene("Before");
            var before = UIFactory.CreateButton("Before", h.World.FindByName("Canvas")!.Transform, "", new System.Numerics.Vector2(80, 80));
            before.RectTransform.AnchoredPosition = new System.Numerics.Vector2(570, -180);
            h.Host.Step();
            h.World.UI.SetFocus(before.GameObject);
        }
        h.Load();
        h.ChooseTree();
        h.Host.Step(2);
        Assert.NotEqual("AskDeleteTreehouse", h.World.UI.FocusVisible ? h.World.UI.FocusedObject?.Name : null);
        h.Driver.Key(KeyCode.Tab);
        Assert.Equal("GoToMapScene", h.World.UI.FocusedObject?.Name);
        h.World.UI.SetFocus(null);
        h.Driver.Pad(GamepadButton.DPadUp); // the D-pad from no focus: the same first control
        Assert.Equal("GoToMapScene", h.World.UI.FocusedObject?.Name);
    }

    [Fact]
    public void TheDeveloperScreen_OpensWithTheFocusOnBackToTheGame_NotOnALevel()
    {
        using var game = new GameTestHost(settings: new DeploymentSettings { Developer = { Enabled = true } });
        game.Driver.Key(KeyCode.F9); // the keys are in use
        game.Driver.LoadScene(SceneNames.TestScene);
        game.Host.Step(2);
        Assert.Equal("BackToTheGame", game.World.UI.FirstFocusCandidate()?.GameObject.Name);
        // A player on the keys finds the ring there at once; the first Tab of a mouse player lands there too.
        Assert.True(game.World.UI.FocusVisible);
        Assert.Equal("BackToTheGame", game.World.UI.FocusedObject?.Name);
        Assert.All(game.World.FindObjectsOfType<Button>().Where(b => b.GameObject.Name.StartsWith("SetLevel", StringComparison.Ordinal)),
            b => Assert.True(b.HasLastingEffect));
    }
}
