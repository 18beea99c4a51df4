using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Scenes;

namespace Treehouse.Game.Tests.Parks;

/// <summary>E and the gamepad's A tap the nearest box in reach, as a tap on it does.</summary>
public sealed class MapKeyboardInputTests
{
    private sealed class CountingGame : IMiniGame
    {
        public bool gamePlaying { get; set; }
        public int Opened { get; private set; }
        public void InstantiateGame() => Opened++;
    }

    /// <summary>Leaves only <paramref name="box"/> shown and puts the player <paramref name="distance"/> units east of it.</summary>
    private static void StandAway(MapSceneHarness scene, MysteryBox box, float distance)
    {
        foreach (var other in scene.ShownBoxes.Where(b => !ReferenceEquals(b, box))) other.GameObject.SetActive(false);
        var target = box.startPos + new Vector3(distance, 0, 0);
        scene.Provider.SetPosition(scene.Map.WorldToGeoPosition(target));
        var player = scene.World.FindByName("playerPosition")!;
        Assert.True(scene.Until(() => Vector3.Distance(player.Transform.Position, target) < 0.05f));
        scene.Game.Host.Step();
    }

    private static void PressA(MapSceneHarness scene)
    {
        scene.World.Input.InjectGamepadButton(GamepadButton.A, true);
        scene.Game.Host.Step();
        scene.World.Input.InjectGamepadButton(GamepadButton.A, false);
        scene.Game.Host.Step();
    }

    [Theory]
    [InlineData(19f, true, false)]
    [InlineData(25f, false, false)]
    [InlineData(19f, true, true)]
    public void EOrA_OpensTheNearestBoxInReach_OrLetsTheNearestHop(float distance, bool opens, bool gamepad)
    {
        using var scene = new MapSceneHarness().Built();
        var game = new CountingGame();
        scene.Spawn.miniGameHandler = game;
        var box = scene.ShownBoxes[0];
        StandAway(scene, box, distance);

        if (gamepad) PressA(scene);
        else scene.Game.Driver.Key(KeyCode.E);

        Assert.Equal(opens ? 1 : 0, game.Opened);
        Assert.Equal(!opens, box.GameObject.ActiveSelf);
        if (opens) Assert.Same(box, GameManager.currentMysteryBox);
        else Assert.Equal(1, box.animationsPlayed);
    }

    [Fact]
    public void DuringTheMinigame_OrWithTheFocusShown_NoBoxIsTapped()
    {
        using var scene = new MapSceneHarness().Built();
        var game = new CountingGame();
        scene.Spawn.miniGameHandler = game;
        var box = scene.ShownBoxes[0];
        StandAway(scene, box, 5f);

        scene.Game.Driver.Key(KeyCode.Tab);
        Assert.True(scene.World.UI.FocusVisible);
        PressA(scene);
        Assert.Equal(0, game.Opened);

        game.gamePlaying = true;
        scene.Game.Driver.Key(KeyCode.E);
        Assert.Equal(0, game.Opened);
        Assert.True(box.GameObject.ActiveSelf);
    }
}
