namespace Treehouse.Game.Content.Audio;

/// <summary>
/// A warm pad for held chords: every tone is two slightly detuned voices (one leaning left, one right) of a
/// mellow waveform, swelling in slowly and fading out after the chord, so changes blend.
/// </summary>
public sealed class SoftPad
{
    // A soft, flute-like tone: the harmonics fall off quickly.
    private static readonly Wavetable s_wave = Wavetable.FromHarmonics(1.0, 0.40, 0.18, 0.08, 0.035, 0.015);

    private readonly Dictionary<(string Tones, double Hold, int SampleRate), (float[] Left, float[] Right)> _chords = new();

    public double Attack { get; init; } = 0.6;

    public double Release { get; init; } = 1.2;

    /// <summary>Detune of each voice pair in cents (the slow beating is the pad's shimmer).</summary>
    public double DetuneCents { get; init; } = 6;

    /// <summary>Holds the tones <paramref name="midis"/> for <paramref name="holdSeconds"/>, then lets them fade.</summary>
    public void Play(LoopBuffer loop, double seconds, IReadOnlyList<int> midis, double holdSeconds, float velocity)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(midis);
        if (midis.Count == 0) return;
        // The same chord held as long sounds the same every time: render it once.
        var key = (string.Join(' ', midis), holdSeconds, loop.SampleRate);
        if (!_chords.TryGetValue(key, out var chord)) _chords[key] = chord = Render(midis, holdSeconds, loop.SampleRate);
        loop.Mix(loop.FrameAt(seconds), chord.Left, chord.Right, velocity / midis.Count);
    }

    private (float[] Left, float[] Right) Render(IReadOnlyList<int> midis, double holdSeconds, int sampleRate)
    {
        var frames = (int)Math.Round((holdSeconds + Release) * sampleRate);
        var flat = new float[frames];
        var sharp = new float[frames];
        var detune = Math.Pow(2.0, DetuneCents / 1200.0);
        for (var v = 0; v < midis.Count; v++)
        {
            // Each tone starts at its own phase so the chord does not begin with one combined peak.
            var f = Pitch.Frequency(midis[v]);
            s_wave.AddTo(flat, f / detune / sampleRate, 0.13 * v);
            s_wave.AddTo(sharp, f * detune / sampleRate, 0.57 + 0.29 * v);
        }
        // The flat voices lean left and the sharp ones right.
        var (near, far) = LoopBuffer.PanGains(-0.5f);
        var left = new float[frames];
        var right = new float[frames];
        for (var n = 0; n < frames; n++)
        {
            var e = Envelope.AttackRelease((double)n / sampleRate, Attack, holdSeconds, Release);
            left[n] = e * (flat[n] * near + sharp[n] * far);
            right[n] = e * (flat[n] * far + sharp[n] * near);
        }
        return (left, right);
    }
}
