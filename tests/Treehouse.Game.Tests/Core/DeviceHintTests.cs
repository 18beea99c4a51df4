/*
 * Checks that a tip shows one face at a time, for the mouse, the keyboard or the gamepad, and that
 * the face follows the device last used. Use injects an input from a device and steps the host
 * until the world reports that device; the tests then look at which faces are active and what
 * Shown reads from them. The last test goes through whole scenes instead and checks that the terms
 * on the keyboard and gamepad faces are translated.
 */
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Building.Scenes;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Tests.Core;

/// <summary>Tips told for the device in use: the mouse's words, or the keys and the gamepad's buttons drawn as caps.</summary>
public sealed class DeviceHintTests
{
    /// <summary>
    /// Makes the device the last one used by sending an input from it. The closing assertion makes
    /// a switch that did not happen fail here, and not in the caller's checks.
    /// </summary>
    private static void Use(GameWorld world, HeadlessHost host, InputDevice device)
    {
        switch (device)
        {
            case InputDevice.Keyboard:
                // The key is held over one step before its release, so that a frame sees it down.
                world.Input.InjectKey(KeyCode.LeftShift, true);
                host.Step();
                world.Input.InjectKey(KeyCode.LeftShift, false);
                break;
            case InputDevice.Gamepad:
                world.Input.InjectGamepadButton(GamepadButton.Start, true);
                host.Step();
                world.Input.InjectGamepadButton(GamepadButton.Start, false);
                break;
            default:
                // The pointer takes this branch: one notch of the wheel is enough to count as
                // using the mouse.
                world.Input.InjectWheel(1);
                break;
        }
        host.Step(2);
        Assert.Equal(device, world.Input.LastDevice);
    }

    /// <summary>
    /// Returns the texts a player could read below the object: those active in the hierarchy and
    /// not empty.
    /// </summary>
    private static List<string> Shown(GameObject under) =>
        under.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy && t.Value.Length > 0).Select(t => t.Value).ToList();

    [Fact]
    public void AHintInAPanelNotYetOpened_HoldsNoFace_AndOpenedItShowsOne()
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored());
        var tip = h.World.FindByName("onboardingGestures", includeInactive: true)!;
        Assert.False(tip.ActiveSelf);
        var panel = tip.Transform.Find("Panel")!;
        // The order is mouse, keyboard, gamepad, and the lists of booleans below depend on it.
        GameObject[] faces = [panel.Find("Body")!.GameObject, panel.Find("KeysHint/Keyboard")!.GameObject, panel.Find("KeysHint/Gamepad")!.GameObject];
        Assert.All(faces, f => Assert.False(f.ActiveSelf));

        tip.SetActive(true);
        // No device has been used yet in this test, so opening the tip shows the mouse's face.
        Assert.Equal([true, false, false], faces.Select(f => f.ActiveSelf));
        Use(h.World, h.Host, InputDevice.Gamepad);
        Assert.Equal([false, false, true], faces.Select(f => f.ActiveSelf));
    }

    [Theory]
    [InlineData("English", "Shift", "turn the view", "zoom in and out")]
    [InlineData("French", "Maj", "tourner la vue", "zoomer et dézoomer")]
    [InlineData("German", "Umschalt", "Ansicht drehen", "hinein- und herauszoomen")]
    public void TheBuildScenesLookAroundTip_SpeaksOfTheMouse_TheKeys_OrThePad_AsThePlayerPlays(string language, string shift, string turn, string zoom)
    {
        using var h = new BuildSceneHost(language: language, beforeLoad: BuildSceneHost.Stored());
        var tip = h.World.FindByName("onboardingGestures", includeInactive: true)!;
        tip.SetActive(true);
        h.Host.Step();
        var panel = tip.Transform.Find("Panel")!.GameObject;

        Use(h.World, h.Host, InputDevice.Pointer);
        Assert.True(panel.Transform.Find("Body")!.GameObject.ActiveInHierarchy);
        Assert.False(panel.Transform.Find("KeysHint/Keyboard")!.GameObject.ActiveInHierarchy);

        Use(h.World, h.Host, InputDevice.Keyboard);
        Assert.False(panel.Transform.Find("Body")!.GameObject.ActiveInHierarchy);
        var keys = Shown(panel.Transform.Find("KeysHint/Keyboard")!.GameObject);
        Assert.Contains(turn, keys);
        Assert.Contains(shift, keys); // the Shift key's cap, in the language's own name
        Assert.Contains("+", keys);
        // The arrow keys are caps with pictures: four of them on the first line.
        Assert.Equal(4, panel.Transform.Find("KeysHint/Keyboard/Line1/Caps")!.ChildCount);

        Use(h.World, h.Host, InputDevice.Gamepad);
        var pad = Shown(panel.Transform.Find("KeysHint/Gamepad")!.GameObject);
        // Ranks the texts before comparing, so the order of the objects in the hierarchy does not
        // matter. An unexpected text gets rank 4 beside "RT" and makes the list longer than five,
        // so it still fails the test.
        Assert.Equal([turn, "R", zoom, "LT", "RT"], pad.OrderBy(v => v == turn ? 0 : v == "R" ? 1 : v == zoom ? 2 : v == "LT" ? 3 : 4).ToList());
    }

    [Theory]
    [InlineData(false, "Enter", "R", "Esc", "Del")]
    [InlineData(true, "A", "Y", "B", "X")]
    public void ThePanelButtons_NameTheKeys_OrThePadsButtons_OfThePlayer(bool gamepad, string accept, string turn, string cancel, string delete)
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored());
        Use(h.World, h.Host, gamepad ? InputDevice.Gamepad : InputDevice.Keyboard);
        var buttons = new[] { ("AcceptBuild", accept), ("placementPanelRotateButton", turn), ("CancelBuild", cancel), ("DeleteAsset", delete) };
        // The buttons are spread over two panels. FindByName is called below without
        // includeInactive, unlike for the hidden tips, so both panels are opened first.
        h.Controller.placementPanel!.SetActive(true);
        h.Controller.adjustAssetPanel!.SetActive(true);
        h.Host.Step(2);
        foreach (var (button, key) in buttons)
            Assert.Equal(key, h.World.FindByName(button)!.Transform.Find("KeyCap/Key")!.GetComponent<Text>()!.Value);
    }

    /// <summary>Every tip of these scenes has all three faces, and every word on them is there in all five languages.</summary>
    [Theory]
    [InlineData(SceneNames.BuildScene)]
    [InlineData(SceneNames.MapScene)]
    [InlineData(SceneNames.ARTreeScene)]
    [InlineData(SceneNames.TappingGame)]
    [InlineData(SceneNames.OnboardingScene)]
    public void EveryTipOfAScreen_HasAFacePerDevice_InEveryLanguage(string scene)
    {
        using var game = new GameTestHost();
        game.Host.LoadScene(scene);
        var hints = game.World.FindObjectsOfType<DeviceHint>(includeInactive: true);
        // Without this check a scene with no tips would pass, because the loop below would have
        // nothing to look at.
        Assert.NotEmpty(hints);
        var table = game.Localization.Terms;
        foreach (var hint in hints)
        {
            Assert.NotNull(hint.pointer);
            Assert.NotNull(hint.keyboard);
            Assert.NotNull(hint.gamepad);
            foreach (var face in new[] { hint.keyboard!, hint.gamepad! })
            {
                // Inactive texts are included because at most one face is showing at a time.
                var terms = face.GetComponentsInChildren<LocalizedText>(includeInactive: true).Select(l => l.Term).ToList();
                Assert.NotEmpty(terms);
                // A term is missing when the table lacks it or when any language has a blank text
                // for it: four good translations and one empty one still put it on the list.
                // Collecting the terms first lets a failure name them.
                var missing = terms.Where(t => !table.Contains(t) || LanguageInfo.All.Any(l => string.IsNullOrWhiteSpace(table.Lookup(t, l)))).ToList();
                Assert.Empty(missing);
            }
        }
    }
}
