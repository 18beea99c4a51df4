using Treehouse.Engine;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// The button click: a soft, woody "tock" of 90 ms. A small hollow wooden body struck lightly rings at about
/// 620 Hz and, a touch bubbly, slides up into that note from a little below; an inharmonic second mode
/// (×2.7, as in a wood block) and a breath of filtered noise give the knock. It rises from silence over
/// 3 ms and fades back to silence over its last 12 ms, so it never pops.
/// </summary>
public static class ButtonClickSound
{
    public const string ClipName = "UI_ButtonClick";
    public const int SampleRate = 44100;
    public const double LengthSeconds = 0.09;

    /// <summary>Peak level: −6 dBFS, a soft click next to the music's −3 dBFS.</summary>
    public const float TargetPeak = 0.5f;

    private const double BodyHz = 620;
    private const double SlideFromHz = 470;
    private const double SlideSeconds = 0.012;
    private const double BodyDecay = 0.016;
    private const double WoodModeRatio = 2.7;
    private const double WoodModeDecay = 0.006;
    private const double KnockSeconds = 0.004;
    private const ulong Seed = 0xC11C;

    public static AudioClip Generate()
    {
        var frames = (int)Math.Round(LengthSeconds * SampleRate);
        var samples = new float[frames];
        var random = new SeededRandom(Seed);
        var knockFilter = new OnePoleFilter(2500, SampleRate);
        double bodyPhase = 0, woodPhase = 0;
        for (var n = 0; n < frames; n++)
        {
            var t = (double)n / SampleRate;
            // The pitch glides up from below and settles on the body's note.
            var frequency = BodyHz + (SlideFromHz - BodyHz) * Math.Exp(-t / SlideSeconds);
            bodyPhase += 2 * Math.PI * frequency / SampleRate;
            woodPhase += 2 * Math.PI * frequency * WoodModeRatio / SampleRate;
            var body = Math.Sin(bodyPhase) * Math.Exp(-t / BodyDecay);
            var wood = 0.22 * Math.Sin(woodPhase) * Math.Exp(-t / WoodModeDecay);
            var knock = 0.25 * knockFilter.LowPass(random.NextSigned()) * Math.Exp(-t / KnockSeconds);
            samples[n] = (float)(body + wood + knock);
        }
        Envelope.FadeIn(samples, (int)(0.003 * SampleRate));
        Envelope.FadeOut(samples, (int)(0.012 * SampleRate));

        var peak = 0f;
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs(v));
        for (var n = 0; n < frames; n++) samples[n] *= TargetPeak / peak;
        return AudioClip.FromSamples(ClipName, samples, channels: 1, SampleRate);
    }
}
