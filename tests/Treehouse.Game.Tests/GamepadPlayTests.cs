using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Rewards;
using Treehouse.Game.Tests.Building.Scenes;
using Treehouse.Game.Tests.Parks.Scenes;

namespace Treehouse.Game.Tests;

/// <summary>Playing with a gamepad only (its input injected as the window host feeds raylib's): walking the map to a box, building a part.</summary>
public sealed class GamepadPlayTests
{
    private static void Pad(HeadlessHost host, GameWorld world, GamepadButton button)
    {
        world.Input.InjectGamepadButton(button, true);
        host.Step();
        world.Input.InjectGamepadButton(button, false);
        host.Step();
    }

    /// <summary>Moves the focus with the D-pad until it is on the control named <paramref name="name"/>.</summary>
    private static void FocusWithPad(HeadlessHost host, GameWorld world, string name)
    {
        var target = (RectTransform)world.FindByName(name)!.Transform;
        for (var i = 0; i < 40; i++)
        {
            var ui = world.UI;
            if (ui.FocusVisible && ui.FocusedObject?.Name == name) return;
            if (!ui.FocusVisible || ui.FocusedObject is null)
            {
                Pad(host, world, GamepadButton.DPadDown);
                continue;
            }
            var delta = target.ScreenRect.Center - ((RectTransform)ui.FocusedObject.Transform).ScreenRect.Center;
            var button = MathF.Abs(delta.X) > MathF.Abs(delta.Y)
                ? delta.X > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft
                : delta.Y > 0 ? GamepadButton.DPadUp : GamepadButton.DPadDown;
            Pad(host, world, button);
        }
        Assert.Fail($"The D-pad did not reach {name}; the focus is on {world.UI.FocusedObject?.Name}.");
    }

    [Fact]
    public void AGamepad_ChoosesTheTree_TurnsTheView_AndBuildsAFloor()
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored());
        var (host, world) = (h.Host, h.World);
        foreach (var type in new[] { ResourceType.Wood, ResourceType.Stone, ResourceType.Plastic, ResourceType.Green })
            h.Profile.SetResourceByType(type, 100, true);

        FocusWithPad(host, world, "baseForest");
        Pad(host, world, GamepadButton.A);
        FocusWithPad(host, world, "confirmChoiceButton");
        Pad(host, world, GamepadButton.A);
        host.Step(2);
        Assert.True(h.Shown("playerUIPanel"));

        // The right stick turns the view, the triggers zoom.
        var camera = h.Camera;
        var eye = camera.Transform.Position;
        world.Input.InjectGamepadAxis(GamepadAxis.RightX, 1f);
        host.Advance(0.4f);
        world.Input.InjectGamepadAxis(GamepadAxis.RightX, 0f);
        host.Step();
        Assert.True(Vector3.Distance(eye, camera.Transform.Position) > 2f);
        Assert.True(camera.hasMoved);
        var distance = camera.Distance;
        world.Input.InjectGamepadAxis(GamepadAxis.RightTrigger, 1f);
        host.Advance(0.3f);
        world.Input.InjectGamepadAxis(GamepadAxis.RightTrigger, 0f);
        host.Step();
        Assert.True(camera.Distance < distance - 2f);

        FocusWithPad(host, world, "openBuildMenuButton");
        Pad(host, world, GamepadButton.A);
        host.Advance(0.4f);
        FocusWithPad(host, world, "Asset_Floor.Square");
        Pad(host, world, GamepadButton.A);
        host.Advance(0.4f);
        Assert.False(world.UI.FocusVisible); // choosing a part hands A to the building
        var socket = world.FindObjectOfType<BuildKeyboardInput>()!.CurrentSocket;
        Assert.NotNull(socket);

        var wood = h.Amount(ResourceType.Wood);
        Pad(host, world, GamepadButton.A);
        h.Driver.StepUntil(() => h.Controller.placementPanel!.ActiveInHierarchy, 2f, "the placement panel");
        Pad(host, world, GamepadButton.A);
        h.Driver.StepUntil(() => !h.Controller.isBusy, 2f, "the placement's end");

        var built = Assert.Single(h.Controller.GetAllBuildAssets());
        Assert.Equal(PartIds.SquareFloor, built.Part.Id);
        Assert.True(socket.occupied);
        Assert.Equal(wood - BuildingEconomy.For(PartIds.SquareFloor).Amount, h.Amount(ResourceType.Wood));
    }

    [Fact]
    public void AGamepad_WalksTheMapToABox_OpensIt_AndTapsInTheMinigame()
    {
        using var scene = new MapSceneHarness(beforeSetup: Parks.MapKeyboardInputTests.TipsDone).Built();
        var (host, world) = (scene.Game.Host, scene.World);
        // B closes the be-aware tip over the view.
        Pad(host, world, GamepadButton.B);
        Assert.False(world.FindByName("awarePopup", includeInactive: true)!.ActiveInHierarchy);
        var box = scene.ShownBoxes[0];
        foreach (var other in scene.ShownBoxes.Where(b => !ReferenceEquals(b, box))) other.GameObject.SetActive(false);
        var start = box.startPos + new Vector3(MysteryBox.Reach + 4f, 0, 0);
        scene.Provider.SetPosition(scene.Map.WorldToGeoPosition(start));
        var player = world.FindByName("playerPosition")!;
        Assert.True(scene.Until(() => Vector3.Distance(player.Transform.Position, start) < 0.05f));
        scene.Provider.KeyboardEnabled = true;

        // A box out of reach only hops.
        Pad(host, world, GamepadButton.A);
        Assert.True(box.GameObject.ActiveSelf);
        Assert.Equal(1, box.animationsPlayed);

        // Walk west with the left stick until the box is in reach.
        world.Input.InjectGamepadAxis(GamepadAxis.LeftX, -1f);
        Assert.True(scene.Until(() => box.inRange, 120f), $"the player stayed {Vector3.Distance(player.Transform.Position, box.startPos)} units away");
        world.Input.InjectGamepadAxis(GamepadAxis.LeftX, 0f);
        host.Step();
        Assert.True(player.Transform.Position.X < start.X - 3f);

        Pad(host, world, GamepadButton.A);
        Assert.False(box.GameObject.ActiveSelf);
        Assert.Same(box, GameManager.currentMysteryBox);
        Assert.True(GameManager.inMiniGame);

        var game = world.FindObjectOfType<TappingGame>()!;
        Assert.True(scene.Until(() => game.gameCamera is { Enabled: true }, 10f), "the minigame did not open");
        host.Advance(0.5f);
        Pad(host, world, GamepadButton.A);
        Assert.True(game.gamePlaying);
    }
}
