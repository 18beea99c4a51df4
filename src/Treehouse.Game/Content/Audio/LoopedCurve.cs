namespace Treehouse.Game.Content.Audio;

/// <summary>
/// A slowly wandering control value (wind strength, a filter's cut-off) that comes back to where it started
/// after one loop: a smooth Catmull–Rom curve through evenly spaced random points, the last joined to the first.
/// </summary>
public sealed class LoopedCurve
{
    private readonly double[] _points;
    private readonly double _period;

    /// <param name="random">Where the points come from.</param>
    /// <param name="points">How many points along the loop (at least 3).</param>
    /// <param name="min">Lowest point value.</param>
    /// <param name="max">Highest point value.</param>
    /// <param name="periodSeconds">The loop's length.</param>
    public LoopedCurve(SeededRandom random, int points, double min, double max, double periodSeconds)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentOutOfRangeException.ThrowIfLessThan(points, 3);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(periodSeconds);
        _points = new double[points];
        for (var i = 0; i < points; i++) _points[i] = random.Range(min, max);
        _period = periodSeconds;
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    /// <summary>The curve at a time in seconds (any time; it repeats every period), kept within Min..Max.</summary>
    public double At(double seconds)
    {
        var n = _points.Length;
        var x = seconds / _period * n;
        x -= Math.Floor(x / n) * n;
        var i = (int)x;
        if (i >= n) i = n - 1;
        var t = x - i;
        var p0 = _points[(i + n - 1) % n];
        var p1 = _points[i];
        var p2 = _points[(i + 1) % n];
        var p3 = _points[(i + 2) % n];
        var v = 0.5 * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t * t + (-p0 + 3 * p1 - 3 * p2 + p3) * t * t * t);
        return Math.Clamp(v, Min, Max);
    }
}
