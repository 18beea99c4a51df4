using Treehouse.Engine;

namespace Treehouse.Game.Tests.Content.Audio;

/// <summary>Measurements the audio tests make on rendered sound.</summary>
internal static class ClipAnalysis
{
    /// <summary>One channel of a clip as its own array.</summary>
    public static float[] Channel(AudioClip clip, int channel)
    {
        var samples = clip.Samples;
        var result = new float[clip.Frames];
        for (var i = 0; i < result.Length; i++) result[i] = samples[i * clip.Channels + channel];
        return result;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static double Mean(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var v in samples) sum += v;
        return sum / samples.Length;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var v in samples) sum += (double)v * v;
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>The root-mean-square difference between neighbouring samples: how far the signal usually moves in one step.</summary>
    public static double TypicalStep(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        for (var i = 1; i < samples.Length; i++) sum += Square(samples[i] - samples[i - 1]);
        return Math.Sqrt(sum / (samples.Length - 1));
    }

    private static double Square(double x) => x * x;

    /// <summary>The step a looping player makes from the last sample back to the first.</summary>
    public static double SeamStep(ReadOnlySpan<float> samples) => Math.Abs(samples[0] - samples[^1]);

    /// <summary>
    /// How far the first sample is from where the last two point (a straight-line guess): small for a
    /// signal that carries on smoothly through the loop point, large for a cut.
    /// </summary>
    public static double SeamBend(ReadOnlySpan<float> samples) => Math.Abs(samples[0] - (2 * samples[^1] - samples[^2]));

    /// <summary>The root-mean-square of the same straight-line miss over the whole signal.</summary>
    public static double TypicalBend(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        for (var i = 2; i < samples.Length; i++) sum += Square(samples[i] - (2 * samples[i - 1] - samples[i - 2]));
        return Math.Sqrt(sum / (samples.Length - 2));
    }

    /// <summary>Power of one frequency in a stretch of signal (the Goertzel algorithm), per sample.</summary>
    public static double PowerAt(ReadOnlySpan<float> samples, double frequency, int sampleRate)
    {
        var coefficient = 2 * Math.Cos(2 * Math.PI * frequency / sampleRate);
        double s1 = 0, s2 = 0;
        foreach (var x in samples)
        {
            var s0 = x + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        var power = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
        return power / ((double)samples.Length * samples.Length);
    }

    /// <summary>The frequency, among candidates a cent apart around <paramref name="guess"/>, with the most power.</summary>
    public static double StrongestNear(ReadOnlySpan<float> samples, double guess, int sampleRate, double rangeCents = 100)
    {
        var best = guess;
        var bestPower = -1.0;
        for (var cents = -rangeCents; cents <= rangeCents; cents += 1)
        {
            var f = guess * Math.Pow(2, cents / 1200);
            var p = PowerAt(samples, f, sampleRate);
            if (p > bestPower)
            {
                bestPower = p;
                best = f;
            }
        }
        return best;
    }

    /// <summary>Crossings of zero upwards per second: the pitch of a clean tone.</summary>
    public static double ZeroCrossingRate(ReadOnlySpan<float> samples, int sampleRate)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) count++;
        return (double)count * sampleRate / samples.Length;
    }

    /// <summary>
    /// Power at a frequency summed over Hann-windowed blocks of about 0.2 s (bins about 7 Hz wide, so notes a
    /// semitone apart stay apart down to the bass).
    /// </summary>
    public static double BlockPowerAt(ReadOnlySpan<float> samples, double frequency, int sampleRate)
    {
        var block = sampleRate / 5;
        var windowed = new float[block];
        var total = 0.0;
        for (var start = 0; start + block <= samples.Length; start += block)
        {
            for (var i = 0; i < block; i++)
                windowed[i] = samples[start + i] * (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / block));
            total += PowerAt(windowed, frequency, sampleRate);
        }
        return total;
    }

    /// <summary>Left and right added.</summary>
    public static float[] Mono(AudioClip clip)
    {
        var samples = clip.Samples;
        var result = new float[clip.Frames];
        for (var i = 0; i < result.Length; i++)
            for (var c = 0; c < clip.Channels; c++) result[i] += samples[i * clip.Channels + c];
        return result;
    }
}
