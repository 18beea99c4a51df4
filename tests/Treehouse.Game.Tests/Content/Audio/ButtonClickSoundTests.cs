using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class ButtonClickSoundTests
{
    private static readonly Engine.AudioClip s_click = ButtonClickSound.Generate();

    [Fact]
    public void IsAShortMonoClip_AtTheSoftTargetPeak()
    {
        Assert.Equal(1, s_click.Channels);
        Assert.Equal(44100, s_click.SampleRate);
        Assert.InRange(s_click.Length, 0.05f, 0.15f);
        Assert.Equal(ButtonClickSound.TargetPeak, ClipAnalysis.Peak(s_click.Samples), 3);
    }

    [Fact]
    public void StartsAndEndsInSilence_SoItNeverPops()
    {
        var s = s_click.Samples;
        Assert.Equal(0f, s[0]);
        Assert.True(Math.Abs(s[^1]) < 1e-4, $"last sample {s[^1]}");
        // The first and the last millisecond stay far below the peak: a fade, not a cut.
        Assert.True(ClipAnalysis.Peak(s[..22]) < 0.1f * ButtonClickSound.TargetPeak, "the first millisecond jumps up");
        Assert.True(ClipAnalysis.Peak(s[^44..]) < 0.01f * ButtonClickSound.TargetPeak, "the last millisecond is not faded");
        Assert.True(Math.Abs(ClipAnalysis.Mean(s)) < 0.005, "the click carries a DC offset");
    }

    [Fact]
    public void IsAToneInTheWoodyRange_NotAHighBeep()
    {
        var body = s_click.Samples[441..2646]; // 10 to 60 ms, after the knock
        var pitch = ClipAnalysis.ZeroCrossingRate(body, s_click.SampleRate);
        Assert.InRange(pitch, 550, 700);
        // Most of the energy is in the body's note, little up where a beep would sit.
        Assert.True(ClipAnalysis.PowerAt(body, 620, 44100) > 100 * ClipAnalysis.PowerAt(body, 3000, 44100));
    }

    [Fact]
    public void IsTheSameEveryTime() => Assert.True(ButtonClickSound.Generate().Samples.SequenceEqual(s_click.Samples));
}
