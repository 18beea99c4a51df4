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
    public void ARestart_ForgetsTheFramesSoFar_AndWarmsUpAgain()
    {
        var stats = new FrameStatistics { WarmUpFrames = 2 };
        for (var i = 0; i < 10; i++) stats.Add(100);
        stats.Restart();
        stats.Add(500); // warm-up again
        stats.Add(500);
        stats.Add(4);
        stats.Add(6);
        Assert.Equal(2, stats.Count);
        Assert.Equal(5, stats.Mean, 6);
        Assert.Equal(6, stats.Max);

        var totals = new RenderTotals { WarmUpFrames = 1 };
        totals.Add(new RenderStatistics(1, 9, 0, 0, 0, 0));
        totals.Add(new RenderStatistics(1, 9, 0, 0, 0, 0));
        totals.Restart();
        totals.Add(new RenderStatistics(1, 50, 0, 0, 0, 0));
        totals.Add(new RenderStatistics(1, 3, 0, 0, 0, 0));
        Assert.Equal(1, totals.Frames);
        Assert.Equal(3, totals.DrawCalls);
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

    [Fact]
    public void ARestart_ForgetsTheFramesSoFar_AndLeavesOutTheWarmUpAgain()
    {
        var stats = new FrameStatistics { WarmUpFrames = 1 };
        for (var i = 0; i < 20; i++) stats.Add(100);
        stats.Restart();
        stats.Add(900);
        stats.Add(4);
        stats.Add(6);
        Assert.Equal((2, 5.0), (stats.Count, stats.Mean));

        var render = new RenderTotals { WarmUpFrames = 1 };
        render.Add(new RenderStatistics(1, 50, 50, 0, 9000, 3));
        render.Add(new RenderStatistics(1, 50, 50, 0, 9000, 3));
        render.Restart();
        render.Add(new RenderStatistics(1, 50, 50, 0, 9000, 3));
        render.Add(new RenderStatistics(1, 2, 2, 1, 100, 3));
        Assert.Equal((1, 100.0), (render.Frames, render.Triangles));
    }
}
