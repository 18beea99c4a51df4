using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class WinJingleTests
{
    private static readonly Engine.AudioClip s_win = WinJingle.Generate();

    [Fact]
    public void IsAStereoClipOfAFewSeconds_AtItsTargetPeak_EndingInSilence()
    {
        Assert.Equal(2, s_win.Channels);
        Assert.Equal(44100, s_win.SampleRate);
        Assert.InRange(s_win.Length, 1.5f, 3f);
        Assert.Equal(WinJingle.TargetPeak, ClipAnalysis.Peak(s_win.Samples), 3);
        var mono = ClipAnalysis.Mono(s_win);
        Assert.True(ClipAnalysis.Peak(mono[^441..]) < 0.01f * WinJingle.TargetPeak, "the last 10 ms are not faded");
        // It starts at once (the box opens now), not after a silence.
        Assert.True(ClipAnalysis.Peak(mono[..2205]) > 0.2f * WinJingle.TargetPeak, "the first 50 ms are quiet");
    }

    [Fact]
    public void RunsUpTheChord_ItsTopNoteAfterItsFirst()
    {
        var mono = ClipAnalysis.Mono(s_win);
        var early = mono[..(int)(0.07 * 44100)];
        var late = mono[(int)(0.36 * 44100)..(int)(0.5 * 44100)];
        // G4 (392 Hz) first; the run ends on C6 (1047 Hz).
        Assert.True(ClipAnalysis.PowerAt(early, 392, 44100) > 10 * ClipAnalysis.PowerAt(early, 1047, 44100));
        Assert.True(ClipAnalysis.PowerAt(late, 1047, 44100) > ClipAnalysis.PowerAt(late, 392, 44100));
    }

    [Fact]
    public void IsTheSameEveryTime() => Assert.True(WinJingle.Generate().Samples.SequenceEqual(s_win.Samples));
}
