using System.Runtime.CompilerServices;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// A soft wind: noise through a swept low-pass (a low rush) and a band-pass (a faint airy whistle), both
/// rising and falling in slow gusts. The noise repeats with the loop and the gusts follow
/// <see cref="LoopedCurve"/>s, so the wind itself loops without a seam. Each side has its own noise and
/// its gusts a little later than the other's, so gusts drift across the stereo field.
/// </summary>
public sealed class Wind
{
    private const int ControlRate = 32; // the filters' cut-offs move every this many samples

    private readonly LoopedCurve _gusts;
    private readonly LoopedCurve _whistle;
    private readonly ulong _seedLeft;
    private readonly ulong _seedRight;

    public Wind(SeededRandom random, double loopSeconds)
    {
        ArgumentNullException.ThrowIfNull(random);
        // One gust point every four seconds or so, at least three.
        var points = Math.Max(3, (int)Math.Round(loopSeconds / 4.0));
        _gusts = new LoopedCurve(random, points, 0.0, 1.0, loopSeconds);
        _whistle = new LoopedCurve(random, Math.Max(3, points / 2), 0.0, 1.0, loopSeconds);
        _seedLeft = random.NextULong();
        _seedRight = random.NextULong();
    }

    /// <summary>Seconds by which the right side's gusts follow the left's.</summary>
    public double Drift { get; init; } = 0.9;

    /// <summary>How strong the wind is at a time, 0..1 (the left side's gusts).</summary>
    public double Strength(double seconds) => _gusts.At(seconds);

    /// <summary>Adds the wind to a loop at <paramref name="level"/>.</summary>
    public void Render(LoopBuffer loop, float level)
    {
        ArgumentNullException.ThrowIfNull(loop);
        RenderSide(loop, loop.Left, _seedLeft, 0.0, level);
        RenderSide(loop, loop.Right, _seedRight, Drift, level);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderSide(LoopBuffer loop, float[] output, ulong seed, double lag, float level)
    {
        var sampleRate = loop.SampleRate;
        var frames = loop.Frames;
        var rush1 = new OnePoleFilter(300, sampleRate);
        var rush2 = new OnePoleFilter(300, sampleRate);
        var airLow = new OnePoleFilter(700, sampleRate);
        var airHigh = new OnePoleFilter(1800, sampleRate);
        // Half a second of the loop's end first, so the filters are where the end left them.
        var preRoll = Math.Min(frames, sampleRate / 2);
        float rushGain = 0, airGain = 0;
        for (var i = -preRoll; i < frames; i++)
        {
            var frame = i < 0 ? i + frames : i;
            if ((i + preRoll) % ControlRate == 0)
            {
                var t = (double)frame / sampleRate - lag;
                var gust = _gusts.At(t);
                var cutoff = 180 + 520 * gust;
                rush1.SetCutoff(cutoff, sampleRate);
                rush2.SetCutoff(cutoff, sampleRate);
                rushGain = (float)(0.12 + 0.88 * gust * Math.Sqrt(gust));
                airGain = (float)(0.35 * _whistle.At(t) * gust);
            }
            var noise = SeededRandom.Noise(seed, frame);
            var rush = rush2.LowPass(rush1.LowPass(noise));
            var air = airHigh.LowPass(noise) - airLow.LowPass(noise);
            if (i >= 0) output[frame] += level * (rushGain * rush * 4f + airGain * air);
        }
    }
}
