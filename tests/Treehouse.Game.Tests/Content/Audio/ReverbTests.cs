using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class ReverbTests
{
    [Fact]
    public void AClapJustBeforeTheLoopPoint_RingsOnAtTheStart()
    {
        var loop = new LoopBuffer(44100 * 3, 44100);
        var clapAt = loop.Frames - 4410; // 0.1 s before the end
        loop.Left[clapAt] = 1f;
        loop.Right[clapAt] = 1f;
        new Reverb(44100, decaySeconds: 1.5).ApplyToLoop(loop, wet: 1f);

        var justAfterClap = ClipAnalysis.Rms(loop.Left.AsSpan(clapAt + 1500, 2000));
        var atStart = ClipAnalysis.Rms(loop.Left.AsSpan(0, 4410));
        var later = ClipAnalysis.Rms(loop.Left.AsSpan(44100, 4410));
        Assert.True(atStart > 0.1 * justAfterClap, "the tail does not reach the start of the loop");
        Assert.True(later < atStart, "the tail does not decay");
        Assert.True(ClipAnalysis.Rms(loop.Right.AsSpan(0, 4410)) > 0, "the right side stays dry");
        Assert.NotEqual(loop.Left[100], loop.Right[100]);
    }

    [Fact]
    public void TheTail_FallsBySixtyDecibelsInAboutItsDecayTime()
    {
        var loop = new LoopBuffer(44100 * 4, 44100);
        loop.Left[0] = 1f;
        new Reverb(44100, decaySeconds: 1.0).ApplyToLoop(loop, wet: 1f, preRollSeconds: 0);
        var early = ClipAnalysis.Rms(loop.Left.AsSpan(4410, 4410));   // 0.1–0.2 s
        var oneSecondLater = ClipAnalysis.Rms(loop.Left.AsSpan(48510, 4410));
        var drop = 20 * Math.Log10(early / oneSecondLater);
        Assert.InRange(drop, 45, 75);
    }

    [Fact]
    public void Silence_StaysSilent()
    {
        var loop = new LoopBuffer(10000, 44100);
        new Reverb(44100).ApplyToLoop(loop, wet: 1f);
        Assert.All(loop.Left, v => Assert.Equal(0f, v));
    }
}
