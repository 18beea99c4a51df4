using System.Runtime.CompilerServices;

namespace Treehouse.Game.Content.Audio;

/// <summary>A light shaker: a short puff of bright noise with a soft start.</summary>
public sealed class Shaker
{
    private readonly SeededRandom _random;
    private float[] _scratch = [];

    public Shaker(SeededRandom random)
    {
        _random = random ?? throw new ArgumentNullException(nameof(random));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Play(LoopBuffer loop, double seconds, float velocity, float pan)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var sampleRate = loop.SampleRate;
        var frames = (int)(0.12 * sampleRate);
        if (_scratch.Length < frames) _scratch = new float[frames];
        var output = _scratch.AsSpan(0, frames);
        var highPass1 = new OnePoleFilter(3500, sampleRate);
        var highPass2 = new OnePoleFilter(3500, sampleRate);
        var lowPass = new OnePoleFilter(10000, sampleRate);
        var decay = Math.Exp(-1.0 / (0.028 * sampleRate));
        var level = 1.0;
        for (var n = 0; n < frames; n++)
        {
            var v = lowPass.LowPass(highPass2.HighPass(highPass1.HighPass(_random.NextSigned())));
            output[n] = v * Envelope.SmoothStep(n / (0.006 * sampleRate)) * (float)level;
            level *= decay;
        }
        Envelope.FadeOut(output, sampleRate / 100);
        loop.Mix(loop.FrameAt(seconds), output, velocity, pan);
    }
}
