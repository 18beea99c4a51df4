using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class WindTests
{
    private static LoopBuffer Blow(ulong seed, double seconds = 12)
    {
        var loop = new LoopBuffer((int)(seconds * 44100), 44100);
        new Wind(new SeededRandom(seed), seconds).Render(loop, 0.5f);
        return loop;
    }

    [Fact]
    public void LoopsWithoutASeam_ItsNoiseAndGustsComeBackToWhereTheyStarted()
    {
        var loop = Blow(4);
        foreach (var side in new[] { loop.Left, loop.Right })
        {
            // Wind is mostly low: a seam would jump far more than the signal's small steps.
            Assert.True(ClipAnalysis.SeamStep(side) <= 3 * ClipAnalysis.TypicalStep(side));
            Assert.True(ClipAnalysis.SeamBend(side) <= 3 * ClipAnalysis.TypicalBend(side));
        }
    }

    [Fact]
    public void BlowsInGusts_AndIsDarkerThanItIsBright()
    {
        var loop = Blow(4);
        var levels = Enumerable.Range(0, 24).Select(i => ClipAnalysis.Rms(loop.Left.AsSpan(i * 22050, 22050))).ToArray();
        Assert.True(levels.Max() > 2.5 * levels.Min(), $"the wind hardly changes: {levels.Min():0.0000} to {levels.Max():0.0000}");
        Assert.True(ClipAnalysis.BlockPowerAt(loop.Left, 200, 44100) > 100 * ClipAnalysis.BlockPowerAt(loop.Left, 6000, 44100));
    }

    [Fact]
    public void TheSameSeed_BlowsTheSameWind() => Assert.Equal(Blow(9, 3).Right, Blow(9, 3).Right);
}
