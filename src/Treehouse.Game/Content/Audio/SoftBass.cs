namespace Treehouse.Game.Content.Audio;

/// <summary>A round, soft bass: a few low harmonics, a gentle thumb attack that settles to a quieter hold.</summary>
public sealed class SoftBass
{
    private static readonly Wavetable s_wave = Wavetable.FromHarmonics(1.0, 0.35, 0.12, 0.05);

    private const double Release = 0.08;

    private readonly Dictionary<(int Midi, double Hold, int SampleRate), float[]> _notes = new();

    public void Play(LoopBuffer loop, double seconds, int midi, double holdSeconds, float velocity)
    {
        ArgumentNullException.ThrowIfNull(loop);
        // A note of the same pitch and length sounds the same every time: render it once.
        var key = (midi, holdSeconds, loop.SampleRate);
        if (!_notes.TryGetValue(key, out var note)) _notes[key] = note = Render(midi, holdSeconds, loop.SampleRate);
        loop.Mix(loop.FrameAt(seconds), note, velocity, 0f);
    }

    private static float[] Render(int midi, double holdSeconds, int sampleRate)
    {
        var output = new float[(int)Math.Round((holdSeconds + Release) * sampleRate)];
        s_wave.AddTo(output, Pitch.Frequency(midi) / sampleRate, 0.0);
        var settle = Math.Exp(-1.0 / (0.25 * sampleRate));
        var body = 1.0;
        for (var n = 0; n < output.Length; n++)
        {
            output[n] *= Envelope.AttackRelease((double)n / sampleRate, 0.01, holdSeconds, Release) * (float)(0.6 + 0.4 * body);
            body *= settle;
        }
        return output;
    }
}
