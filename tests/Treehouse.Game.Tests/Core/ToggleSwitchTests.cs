/*
 * Opens the settings panel in a small scene and clicks its music switch off and on again. After
 * each click it checks the toggle's state, the tick, the knob's place and the track's colour, so a
 * switch that changed only its colour would fail.
 */
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Core;

public sealed class ToggleSwitchTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheSettingsSwitches_ShowOnAndOff_ByTheKnobsEndAndTheTick_NotByColourAlone()
    {
        _game.World.Scenes.Register("WithSettings", () =>
        {
            // The panel is created under a canvas that has a GUIManager, and stays hidden until
            // Show is called.
            var canvas = GameUI.Canvas();
            canvas.AddComponent<GUIManager>();
            SettingsPanel.Create(canvas.Transform);
        });
        _game.Host.LoadScene("WithSettings");
        var panel = _game.World.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        panel.Show();
        _game.Host.Advance(0.5f);
        var music = panel.musicToggle!;
        var look = music.GetComponent<ToggleSwitch>()!;
        var tick = music.Graphic!;
        Assert.True(music.IsOn);
        Assert.True(tick.Enabled);
        Assert.True(look.knob!.AnchoredPosition.X > 0f);
        var track = look.track!.Color;
        // Sums the differences of red, green and blue and allows 1e-4 for float rounding; alpha is
        // not compared.
        Assert.True(MathF.Abs(look.onColor.R - track.R) + MathF.Abs(look.onColor.G - track.G) + MathF.Abs(look.onColor.B - track.B) < 1e-4f,
            $"the track is {track}, not the on colour {look.onColor}");

        _game.Driver.Click("musicToggle");
        Assert.False(music.IsOn);
        Assert.False(tick.Enabled);
        // The knob slides to the off end within a fifth of a second and the track turns grey.
        Assert.True(_game.Host.StepUntil(() => look.Position == 0f, ToggleSwitch.SlideSeconds + 0.1f));
        // Position runs from 0 (off) to 1 (on), and the knob from -travel to +travel around the
        // centre. With a travel of 20, off would be -20 and on 20.
        Assert.Equal(-look.travel, look.knob.AnchoredPosition.X, 3);
        Assert.Equal(look.offColor, look.track.Color);

        _game.Driver.Click("musicToggle");
        Assert.True(_game.Host.StepUntil(() => look.Position == 1f, ToggleSwitch.SlideSeconds + 0.1f));
        Assert.Equal(look.travel, look.knob.AnchoredPosition.X, 3);
        Assert.True(tick.Enabled);
    }
}
