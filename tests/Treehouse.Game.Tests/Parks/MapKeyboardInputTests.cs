using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Parks.Scenes;
using Treehouse.Game.Rewards;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Parks;

/// <summary>E and the gamepad's A tap the nearest box in reach, as a tap on it does.</summary>
public sealed class MapKeyboardInputTests
{
    /// <summary>Leaves only <paramref name="box"/> shown and puts the player <paramref name="distance"/> units east of it.</summary>
    private static void StandAway(MapSceneHarness scene, MysteryBox box, float distance)
    {
        foreach (var other in scene.ShownBoxes.Where(b => !ReferenceEquals(b, box))) other.GameObject.SetActive(false);
        var target = box.startPos + new Vector3(distance, 0, 0);
        scene.Provider.SetPosition(scene.Map.WorldToGeoPosition(target));
        var player = scene.World.FindByName("playerPosition")!;
        Assert.True(scene.InGameTime(() => Vector3.Distance(player.Transform.Position, target) < 0.05f));
        scene.Game.Host.Step();
    }

    /// <summary>The map (its tips done before) opens with the be-aware tip over the view; Esc closes it, as a player does first.</summary>
    internal static MapSceneHarness Ready()
    {
        var scene = new MapSceneHarness(beforeSetup: TipsDone).Built();
        Assert.True(scene.World.FindByName("awarePopup")!.ActiveInHierarchy);
        scene.Game.Driver.Key(KeyCode.Escape);
        Assert.False(scene.World.FindByName("awarePopup", includeInactive: true)!.ActiveInHierarchy);
        return scene;
    }

    internal static void TipsDone(GameWorld world)
    {
        world.Prefs.SetInt(Treehouse.Game.Core.PlayerPrefKeys.ONBOARDING_MAP, 1);
        world.Prefs.SetInt(Treehouse.Game.Core.PlayerPrefKeys.ONBOARDING_MAP_TOPDOWN, 1);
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
        using var scene = Ready();
        var game = new RecordingMiniGame();
        scene.Spawn.miniGameHandler = game;
        var box = scene.ShownBoxes[0];
        StandAway(scene, box, distance);

        if (gamepad) PressA(scene);
        else scene.Game.Driver.Key(KeyCode.E);

        Assert.Equal(opens ? 1 : 0, game.Opened);
        Assert.Equal(!opens, box.GameObject.ActiveSelf);
        if (opens)
        {
            Assert.Same(box, GameManager.currentMysteryBox);
            Assert.Equal((box.resource, box.resourceCount), game.Prize);
        }
        else Assert.Equal(1, box.animationsPlayed);
    }

    [Fact]
    public void DuringTheMinigame_OrWithTheFocusShown_NoBoxIsTapped()
    {
        using var scene = Ready();
        var game = new RecordingMiniGame();
        scene.Spawn.miniGameHandler = game;
        var box = scene.ShownBoxes[0];
        StandAway(scene, box, 5f);

        scene.Game.Driver.Key(KeyCode.Tab);
        Assert.True(scene.World.UI.FocusVisible);
        PressA(scene); // presses the focused button instead (it opens the settings here)
        Assert.Equal(0, game.Opened);
        for (var i = 0; i < 3 && EventSystem.RaycastAll(new Vector2(640, 360)).Count > 0; i++) scene.Game.Driver.Key(KeyCode.Escape);

        // A popup over the view keeps the key for itself.
        var canvas = scene.World.FindObjectOfType<Canvas>()!;
        var popup = UIFactory.CreateImage("popup", canvas.Transform, null, Vector2.One, Color.White);
        popup.RectTransform.StretchToParent();
        scene.Game.Host.Step();
        scene.Game.Driver.Key(KeyCode.E);
        Assert.Equal(0, game.Opened);
        EngineObject.Destroy(popup.GameObject);
        scene.Game.Host.Step();

        game.gamePlaying = true;
        scene.Game.Driver.Key(KeyCode.E);
        Assert.Equal(0, game.Opened);
        Assert.True(box.GameObject.ActiveSelf);

        game.gamePlaying = false;
        scene.Game.Driver.Key(KeyCode.E);
        Assert.Equal(1, game.Opened);
    }
}
