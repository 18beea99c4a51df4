using System.Globalization;

namespace Treehouse.Engine.Raylib;

/// <summary>Wall-clock frame times in milliseconds, with the figures a benchmark line prints.</summary>
public sealed class FrameStatistics
{
    private readonly List<double> _samples = new();

    /// <summary>Leading frames left out of the figures (shader compiles and first uploads).</summary>
    public int WarmUpFrames { get; init; }

    /// <summary>Frames recorded, including the warm-up.</summary>
    public int FramesRecorded { get; private set; }

    /// <summary>Frames the figures are taken over.</summary>
    public int Count => _samples.Count;

    /// <summary>Forgets every frame so far: the figures start again from the next frame (after the warm-up frames again).</summary>
    public void Restart()
    {
        _samples.Clear();
        FramesRecorded = 0;
    }

    public void Add(double milliseconds)
    {
        FramesRecorded++;
        if (FramesRecorded <= WarmUpFrames || !double.IsFinite(milliseconds)) return;
        _samples.Add(milliseconds);
    }

    public double Mean => _samples.Count == 0 ? 0 : _samples.Average();
    public double Max => _samples.Count == 0 ? 0 : _samples.Max();
    public double P50 => Percentile(0.50);
    public double P95 => Percentile(0.95);
    public double P99 => Percentile(0.99);

    /// <summary>The nearest-rank percentile (0..1) of the recorded times.</summary>
    public double Percentile(double fraction)
    {
        if (_samples.Count == 0) return 0;
        var sorted = _samples.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>"frames=300 mean=7.61ms p50=7.50ms p95=8.20ms p99=9.03ms max=12.40ms".</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "frames={0} mean={1:F2}ms p50={2:F2}ms p95={3:F2}ms p99={4:F2}ms max={5:F2}ms", Count, Mean, P50, P95, P99, Max);
}
