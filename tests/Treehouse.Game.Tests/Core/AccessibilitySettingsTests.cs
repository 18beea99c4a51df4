using System.Text.Json.Nodes;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Core;

public sealed class AccessibilitySettingsTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private JsonObject StoredSettings()
    {
        _game.Prefs.Save();
        var stored = KeyValueStore.Open(Path.Combine(_game.World.Paths.DataDir, KeyValueStore.FileName));
        return JsonNode.Parse(stored.GetString(PlayerPrefKeys.PROFILE))!["appSettings"]!.AsObject();
    }

    private void OpenAccessibility()
    {
        _game.Driver.LoadScene(SceneNames.TestScene);
        _game.Driver.Click("OpenSettings");
        _game.Driver.Advance(0.6f); // the panel pops in
        _game.Driver.Click("ShowAccessibility");
    }

    [Fact]
    public void TheAccessibilityPage_AppliesEachChoiceAtOnce_AndStoresIt()
    {
        OpenAccessibility();
        Assert.Equal(1f, _game.World.UI.TextScale);

        _game.Driver.Click("TextSize125");
        Assert.Equal(1.25f, _game.World.UI.TextScale);
        var ticks = _game.World.FindObjectOfType<AccessibilityPanel>()!.textSizeTicks;
        Assert.Equal([false, true, false], ticks.Select(t => t.GameObject.ActiveSelf));

        _game.Driver.Click("reducedMotionToggle");
        Assert.True(SettingsController.ReducedMotion);
        _game.Driver.Click("highContrastToggle");
        Assert.True(_game.World.UI.HighContrast);

        var stored = StoredSettings();
        Assert.Equal(125, stored["textSize"]!.GetValue<int>());
        Assert.True(stored["reducedMotion"]!.GetValue<bool>());
        Assert.True(stored["highContrast"]!.GetValue<bool>());
        // The keys stored before these settings existed keep their place and names.
        Assert.Equal(["musicOn", "soundOn", "vibrationOn", "languageSetByUser", "language", "textSize", "reducedMotion", "highContrast"],
            stored.Select(p => p.Key));

        _game.Driver.Click("CloseAccessibility");
        Assert.False(_game.World.FindObjectOfType<AccessibilityPanel>(includeInactive: true)!.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("""{"musicOn":true,"soundOn":true,"vibrationOn":true,"languageSetByUser":false,"language":0}""", 1f, false, false)]
    [InlineData("""{"textSize":150,"reducedMotion":true,"highContrast":true}""", 1.5f, true, true)]
    [InlineData("""{"textSize":130}""", 1.25f, false, false)]
    [InlineData("""{"textSize":-40}""", 1f, false, false)]
    [InlineData("""{"textSize":999999}""", 1.5f, false, false)]
    public void AStoredProfile_AppliesItsSettingsAtStart_OldOnesWithTheDefaults(string appSettings, float scale, bool lessMotion, bool contrast)
    {
        _game.Prefs.SetString(PlayerPrefKeys.PROFILE, $$"""{"appSettings":{{appSettings}}}""");
        _game.Boot();
        Assert.Equal(scale, _game.World.UI.TextScale);
        Assert.Equal(lessMotion, SettingsController.ReducedMotion);
        Assert.Equal(contrast, _game.World.UI.HighContrast);
    }

    [Fact]
    public void TheControlsPage_ListsEveryKeyboardAndGamepadLine_AndEscClosesIt()
    {
        _game.Driver.LoadScene(SceneNames.TestScene);
        _game.Driver.Click("OpenSettings");
        _game.Driver.Advance(0.6f);
        _game.Driver.Click("ShowControls");
        var page = _game.World.FindObjectOfType<ControlsPanel>()!;
        var lines = page.GetComponentsInChildren<Text>().Select(t => t.Value).Where(v => v.Contains(':')).ToList();
        Assert.Equal(12 + 11, lines.Count);
        Assert.Contains("Esc: close or go back", lines);
        Assert.Contains("Shoulder buttons: next free spot", lines);
        // Every key the README names for play without a mouse is on the page.
        foreach (var key in new[] { "Tab", "Enter", "Space", "Esc", "WASD", "Shift + arrows", "+ and -", "E:", "N:", "Shift+N", "R:", "Delete", "F9", "F11",
                     "D-pad", "A:", "B:", "Left stick", "Right stick", "Triggers", "Y:", "X:", "RB, LB" })
            Assert.True(lines.Any(l => l.Contains(key, StringComparison.Ordinal)), $"the Controls page does not name {key}: {string.Join(" | ", lines)}");

        _game.Driver.Key(KeyCode.Tab);
        _game.Driver.Key(KeyCode.Escape);
        Assert.False(page.GameObject.ActiveInHierarchy);
        Assert.True(_game.World.FindObjectOfType<SettingsPanel>()!.GameObject.ActiveInHierarchy); // one step back only
    }
    private static int ShownPage(ControlsPanel page) => Array.FindIndex(page.pageDots, d => d.Color == page.dotColor);

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void TheControlsPage_OpensOnThePlayersDevice_AndTurnsItsPagesByKeysPadAndArrows(bool gamepad, int firstPage)
    {
        _game.Driver.LoadScene(SceneNames.TestScene);
        _game.Driver.Click("OpenSettings");
        _game.Driver.Advance(0.6f);
        var page = _game.World.FindObjectOfType<ControlsPanel>(includeInactive: true)!;
        // The player's last device: a key, or a gamepad button (the page opens from the Controls button by Enter or A).
        if (gamepad) _game.Driver.Pad(GamepadButton.Start);
        else _game.Driver.Key(KeyCode.LeftShift);
        page.Show();
        _game.Driver.Advance(0.1f);
        Assert.Equal(firstPage, page.pages!.TargetPage);
        Assert.Equal(firstPage, ShownPage(page));
        Assert.Equal(["Keyboard", "Keyboard2", "Gamepad", "Gamepad2"], page.pages.Pages.Select(p => p.Name));

        _game.Driver.Pad(GamepadButton.RightShoulder);
        _game.Driver.Advance(0.4f);
        Assert.Equal(firstPage + 1, page.pages.TargetPage);
        Assert.Equal(firstPage + 1, ShownPage(page));
        _game.Driver.Pad(GamepadButton.LeftShoulder);
        _game.Driver.Advance(0.4f);
        Assert.Equal(firstPage, page.pages.TargetPage);

        // From the close cross down to the page's arrows; Right turns to the next page at the row's end.
        if (!_game.World.UI.FocusVisible) _game.Driver.Key(KeyCode.Tab);
        Assert.Equal("CloseControls", _game.World.UI.FocusedObject?.Name);
        _game.Driver.Key(KeyCode.DownArrow);
        Assert.Equal("NextButton", _game.World.UI.FocusedObject?.Name);
        _game.Driver.Key(KeyCode.RightArrow);
        _game.Driver.Advance(0.4f);
        Assert.Equal(firstPage + 1, page.pages.TargetPage);
        Assert.Equal(firstPage + 1, ShownPage(page));
    }
}
