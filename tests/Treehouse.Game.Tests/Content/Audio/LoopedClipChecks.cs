using Treehouse.Engine;

namespace Treehouse.Game.Tests.Content.Audio;

/// <summary>The checks every looping music or ambience clip must pass.</summary>
internal static class LoopedClipChecks
{
    public static void StaysWithinFullScale_AtItsTargetPeak(AudioClip clip, float targetPeak)
    {
        var peak = ClipAnalysis.Peak(clip.Samples);
        Assert.True(peak <= 1f, $"a sample reaches {peak}");
        Assert.Equal(targetPeak, peak, 3);
        for (var c = 0; c < clip.Channels; c++)
            Assert.True(Math.Abs(ClipAnalysis.Mean(ClipAnalysis.Channel(clip, c))) < 1e-4, $"channel {c} has a DC offset");
    }

    /// <summary>
    /// The loop point is no bigger a step (or bend) than the signal makes anywhere (three times the RMS step:
    /// a cut in music or wind jumps by about the signal's own level, ten times that), and the clip does not
    /// die away before it. For a steady soundscape the level also carries on across it; music may start a
    /// new bar there, louder than the tail before.
    /// </summary>
    public static void LoopsWithoutAJump(AudioClip clip, bool levelCarriesOn)
    {
        for (var c = 0; c < clip.Channels; c++)
        {
            var samples = ClipAnalysis.Channel(clip, c);
            var step = ClipAnalysis.SeamStep(samples);
            var typical = ClipAnalysis.TypicalStep(samples);
            Assert.True(step <= 3 * typical, $"channel {c}: the loop point jumps {step:0.00000}, a typical step is {typical:0.00000}");
            var bend = ClipAnalysis.SeamBend(samples);
            var typicalBend = ClipAnalysis.TypicalBend(samples);
            Assert.True(bend <= 3 * typicalBend, $"channel {c}: the loop point bends {bend:0.00000}, typically {typicalBend:0.00000}");
            // Around the loop point the level carries on: no fade to silence before it, no burst after it.
            var end = ClipAnalysis.Rms(samples.AsSpan(samples.Length - 2205));
            var start = ClipAnalysis.Rms(samples.AsSpan(0, 2205));
            Assert.True(end > 0.05 * ClipAnalysis.Rms(samples), $"channel {c} dies away before the loop point");
            if (levelCarriesOn) Assert.InRange(start / end, 1 / 3.0, 3.0);
        }
    }

    public static void HasBothSidesAlikeButNotTheSame(AudioClip clip)
    {
        var left = ClipAnalysis.Channel(clip, 0);
        var right = ClipAnalysis.Channel(clip, 1);
        Assert.False(left.SequenceEqual(right), "the two sides are identical (no stereo)");
        var balance = 20 * Math.Log10(ClipAnalysis.Rms(left) / ClipAnalysis.Rms(right));
        Assert.InRange(balance, -3, 3);
    }
}
