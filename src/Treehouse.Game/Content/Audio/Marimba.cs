namespace Treehouse.Game.Content.Audio;

/// <summary>
/// A soft mallet on a wooden bar. A marimba bar is carved so its first overtones sit two octaves (×4) and
/// a little over three octaves (×10) above the note; each mode is a <see cref="DampedSine"/>, the higher ones
/// dying much faster, which gives the warm "bonk" that settles into a pure tone.
/// </summary>
/// <remarks>
/// A bar always rings the same way, so each note is rendered once (its ringing tone and its short overtone
/// strike apart) and every further hit mixes that copy in; a harder hit brings out more of the overtones.
/// </remarks>
public sealed class Marimba
{
    private static readonly (double Ratio, double Level, double DecayShare)[] s_overtones =
    [
        (4.0, 0.30, 0.22),
        (9.9, 0.07, 0.07),
    ];

    private readonly Dictionary<(int Midi, int SampleRate), (float[] Tone, float[] Strike)> _bars = new();

    /// <summary>How long the lowest mode rings (to 1/e) at middle C; higher notes ring shorter.</summary>
    public double DecayAtMiddleC { get; init; } = 0.75;

    /// <summary>Strikes a note into a loop.</summary>
    /// <param name="loop">Where the note goes (wrapping past the end).</param>
    /// <param name="seconds">When the mallet hits.</param>
    /// <param name="midi">The note.</param>
    /// <param name="velocity">0..1: loudness; a harder hit is also brighter.</param>
    /// <param name="pan">−1 left to 1 right.</param>
    public void Play(LoopBuffer loop, double seconds, int midi, float velocity, float pan)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!_bars.TryGetValue((midi, loop.SampleRate), out var bar))
            _bars[(midi, loop.SampleRate)] = bar = RenderBar(midi, loop.SampleRate);
        var start = loop.FrameAt(seconds);
        loop.Mix(start, bar.Tone, velocity, pan);
        loop.Mix(start, bar.Strike, velocity * (0.5f + 0.5f * velocity), pan);
    }

    private (float[] Tone, float[] Strike) RenderBar(int midi, int sampleRate)
    {
        var frequency = Pitch.Frequency(midi);
        var decay = DecayAtMiddleC * Math.Sqrt(Pitch.Frequency(60) / frequency);

        var tone = new float[RingFrames(decay, sampleRate)];
        new DampedSine(frequency, 1.0, decay, sampleRate).AddTo(tone);

        var strike = new float[RingFrames(decay * s_overtones[0].DecayShare, sampleRate)];
        foreach (var (ratio, level, share) in s_overtones)
        {
            if (frequency * ratio >= sampleRate * 0.45) continue; // an overtone above the band would alias
            var frames = Math.Min(strike.Length, RingFrames(decay * share, sampleRate));
            new DampedSine(frequency * ratio, level, decay * share, sampleRate).AddTo(strike.AsSpan(0, frames));
        }
        // The felt of the mallet: a couple of milliseconds of contact rather than an instant click.
        foreach (var part in new[] { tone, strike })
        {
            Envelope.FadeIn(part, sampleRate / 600);
            Envelope.FadeOut(part, sampleRate / 50);
        }
        return (tone, strike);
    }

    /// <summary>Frames until a mode with this decay is 50 dB down (at most four seconds).</summary>
    private static int RingFrames(double decaySeconds, int sampleRate) =>
        (int)Math.Min(4.0 * sampleRate, decaySeconds * Math.Log(316) * sampleRate);
}
