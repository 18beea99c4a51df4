namespace Treehouse.Game.Content.Audio;

/// <summary>
/// Leaves stirring when the wind picks up: bursts made of many tiny grains of rustling noise (1 to 6 ms
/// each), densest in the middle of a burst, with crackly, uneven loudness. Bursts come more often where
/// the wind blows harder.
/// </summary>
public sealed class LeafRustle
{
    private readonly SeededRandom _random;
    private float[] _grain = [];

    public LeafRustle(SeededRandom random)
    {
        _random = random ?? throw new ArgumentNullException(nameof(random));
    }

    /// <summary>Adds about <paramref name="bursts"/> bursts to a loop, placed where <paramref name="wind"/> gusts.</summary>
    public void Render(LoopBuffer loop, Wind wind, int bursts, float level)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(wind);
        var placed = 0;
        for (var attempt = 0; placed < bursts && attempt < bursts * 50; attempt++)
        {
            // A burst is likelier where the wind is strong (rejection sampling on the gust curve).
            var at = _random.Range(0, loop.Seconds);
            var strength = wind.Strength(at);
            if (_random.NextDouble() > 0.15 + 0.85 * strength) continue;
            Burst(loop, at, _random.Range(0.6, 2.2), (float)(level * (0.4 + 0.6 * strength)), (float)_random.Range(-0.7, 0.7));
            placed++;
        }
    }

    private void Burst(LoopBuffer loop, double start, double seconds, float level, float pan)
    {
        var sampleRate = loop.SampleRate;
        var grainsPerSecond = _random.Range(90, 220);
        var count = (int)(grainsPerSecond * seconds);
        for (var g = 0; g < count; g++)
        {
            var x = _random.NextDouble();
            // More grains in the middle of the burst: reject some near its edges.
            var shape = Math.Sin(Math.PI * x);
            if (_random.NextDouble() > shape) continue;
            var length = (int)(_random.Range(0.001, 0.006) * sampleRate);
            if (_grain.Length < length) _grain = new float[length];
            var grain = _grain.AsSpan(0, length);
            var highPass = new OnePoleFilter(1500, sampleRate);
            var lowPass1 = new OnePoleFilter(5000, sampleRate);
            var lowPass2 = new OnePoleFilter(5000, sampleRate);
            for (var n = 0; n < length; n++)
            {
                var window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * n / length);
                grain[n] = (float)window * lowPass2.LowPass(lowPass1.LowPass(highPass.HighPass(_random.NextSigned())));
            }
            // Crackle: most grains are faint, a few are loud.
            var loudness = (float)(shape * Math.Pow(_random.NextDouble(), 3));
            loop.Mix(loop.FrameAt(start + x * seconds), grain, level * loudness, Math.Clamp(pan + _random.NextSigned() * 0.2f, -1f, 1f));
        }
    }
}
