namespace Treehouse.Game.Content.Audio;

/// <summary>Amplitude shapes: smooth rises and falls that start and end at exactly zero, so notes never click.</summary>
public static class Envelope
{
    /// <summary>0 below 0, 1 above 1, an S-curve (3x² − 2x³) between.</summary>
    public static float SmoothStep(double x)
    {
        if (x <= 0) return 0f;
        if (x >= 1) return 1f;
        return (float)(x * x * (3.0 - 2.0 * x));
    }

    /// <summary>
    /// A held note: rises over <paramref name="attack"/> seconds, holds until <paramref name="release"/>
    /// starts at <paramref name="releaseAt"/> seconds, then falls to zero (S-curves both ways).
    /// </summary>
    public static float AttackRelease(double t, double attack, double releaseAt, double release)
    {
        if (t <= 0) return 0f;
        var rise = attack > 0 ? SmoothStep(t / attack) : 1f;
        if (t <= releaseAt) return rise;
        return rise * (1f - SmoothStep((t - releaseAt) / release));
    }

    /// <summary>Raises the first <paramref name="frames"/> samples of a mono signal from silence (raised cosine).</summary>
    public static void FadeIn(Span<float> samples, int frames)
    {
        frames = Math.Min(frames, samples.Length);
        for (var i = 0; i < frames; i++) samples[i] *= RaisedCosine((double)i / frames);
    }

    /// <summary>Lowers the last <paramref name="frames"/> samples of a mono signal to silence, the very last one to 0.</summary>
    public static void FadeOut(Span<float> samples, int frames)
    {
        frames = Math.Min(frames, samples.Length);
        var start = samples.Length - frames;
        for (var i = 0; i < frames; i++) samples[start + i] *= RaisedCosine((double)(frames - 1 - i) / frames);
    }

    /// <summary>0 at 0 rising to 1 at 1 along half a cosine.</summary>
    public static float RaisedCosine(double x) => x <= 0 ? 0f : x >= 1 ? 1f : (float)(0.5 - 0.5 * Math.Cos(Math.PI * x));
}
