using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class FrameStatisticsTests
{
    [Fact]
    public void Figures_LeaveOutTheWarmUpAndUseNearestRanks()
    {
        var stats = new FrameStatistics { WarmUpFrames = 2 };
        stats.Add(500);
        stats.Add(400);
        for (var i = 1; i <= 100; i++) stats.Add(i);
        Assert.Equal(102, stats.FramesRecorded);
        Assert.Equal(100, stats.Count);
        Assert.Equal(50.5, stats.Mean, 6);
        Assert.Equal(50, stats.P50);
        Assert.Equal(95, stats.P95);
        Assert.Equal(99, stats.P99);
        Assert.Equal(100, stats.Max);
        Assert.Equal("frames=100 mean=50.50ms p50=50.00ms p95=95.00ms p99=99.00ms max=100.00ms", stats.ToString());
    }

    [Fact]
    public void NoFrames_GiveZerosAndNonFiniteTimesAreIgnored()
    {
        var stats = new FrameStatistics();
        stats.Add(double.NaN);
        Assert.Equal(0, stats.Count);
        Assert.Equal(0, stats.Mean);
        Assert.Equal(0, stats.P99);
        Assert.Equal(0, stats.Max);
    }
}
