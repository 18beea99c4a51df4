using System.Runtime.CompilerServices;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// The Karplus–Strong plucked string: a burst of noise circulates in a delay line one period long, and an
/// averaging filter in the loop takes the high harmonics away a little more every trip, as a real string
/// loses them. A first-order all-pass supplies the fraction of a sample the period needs to be in tune.
/// </summary>
public static class KarplusStrong
{
    /// <summary>Writes a plucked note into <paramref name="output"/> (its length is the note's length).</summary>
    /// <param name="output">Filled from the start; its end is faded to silence.</param>
    /// <param name="frequency">Hz, 20 to a quarter of the sample rate.</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="random">Source of the pluck's noise.</param>
    /// <param name="brightness">0..1: how much of the noise's top end the pluck keeps (a soft finger to a pick).</param>
    /// <param name="decaySeconds">Time for the fundamental to fall to 1/e.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(Span<float> output, double frequency, int sampleRate, SeededRandom random,
        float brightness = 0.5f, double decaySeconds = 1.0)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (frequency < 20 || frequency > sampleRate / 4.0)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A plucked string plays from 20 Hz to a quarter of the sample rate.");
        var period = sampleRate / frequency;
        // The averager delays by half a sample; the all-pass takes a fraction between 0.1 and 1.1 samples.
        var whole = (int)Math.Floor(period - 0.5 - 0.1);
        var fraction = period - 0.5 - whole;
        var c = (1.0 - fraction) / (1.0 + fraction);
        var line = new float[whole];

        // The pluck: noise, smoothed by the brightness, without a DC part (DC would ring for ever), scaled
        // to a peak of 1 so a dull pluck is as loud as a bright one.
        var smooth = new OnePoleFilter(200 + 8000 * Math.Clamp(brightness, 0f, 1f), sampleRate);
        var mean = 0.0;
        for (var i = 0; i < whole; i++)
        {
            line[i] = smooth.LowPass(random.NextSigned());
            mean += line[i];
        }
        mean /= whole;
        var peak = 0f;
        for (var i = 0; i < whole; i++)
        {
            line[i] -= (float)mean;
            peak = Math.Max(peak, Math.Abs(line[i]));
        }
        if (peak > 0)
            for (var i = 0; i < whole; i++) line[i] /= peak;

        var gain = (float)Math.Exp(-1.0 / (decaySeconds * frequency));
        var at = 0;
        float previous = 0, apIn = 0, apOut = 0;
        var cf = (float)c;
        for (var n = 0; n < output.Length; n++)
        {
            var s = line[at];
            output[n] = s;
            var averaged = gain * 0.5f * (s + previous);
            previous = s;
            var y = cf * averaged + apIn - cf * apOut;
            apIn = averaged;
            apOut = y;
            line[at] = y;
            if (++at == whole) at = 0;
        }
        Envelope.FadeIn(output, Math.Min(output.Length / 4, sampleRate / 500));
        Envelope.FadeOut(output, Math.Min(output.Length / 4, sampleRate / 25));
    }
}
