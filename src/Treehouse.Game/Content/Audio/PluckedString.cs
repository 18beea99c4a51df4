namespace Treehouse.Game.Content.Audio;

/// <summary>A nylon-like plucked string (<see cref="KarplusStrong"/>) that lets its notes ring over each other.</summary>
public sealed class PluckedString
{
    private readonly SeededRandom _random;
    private float[] _scratch = [];

    public PluckedString(SeededRandom random)
    {
        _random = random ?? throw new ArgumentNullException(nameof(random));
    }

    /// <summary>0..1: a soft fingertip (low) to a pick (high).</summary>
    public float Brightness { get; init; } = 0.35f;

    /// <summary>Time for a note to fall to 1/e.</summary>
    public double Decay { get; init; } = 0.6;

    /// <summary>Plucks a note that sounds for <paramref name="ringSeconds"/> (then is damped quickly).</summary>
    public void Play(LoopBuffer loop, double seconds, int midi, double ringSeconds, float velocity, float pan)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var frames = (int)Math.Round(ringSeconds * loop.SampleRate);
        if (frames <= 0) return;
        if (_scratch.Length < frames) _scratch = new float[frames];
        var output = _scratch.AsSpan(0, frames);
        KarplusStrong.Pluck(output, Pitch.Frequency(midi), loop.SampleRate, _random, Brightness * (0.7f + 0.3f * velocity), Decay);
        loop.Mix(loop.FrameAt(seconds), output, velocity, pan);
    }
}
