using System.Runtime.CompilerServices;

namespace Treehouse.Game.Content.Audio;

/// <summary>A Schroeder all-pass: smears echoes into a denser wash without colouring the tone (the diffusion of <see cref="Reverb"/>).</summary>
public sealed class AllPassFilter
{
    private readonly float[] _line;
    private readonly float _gain;
    private int _at;

    public AllPassFilter(int delayFrames, float gain = 0.5f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(delayFrames);
        _line = new float[delayFrames];
        _gain = gain;
    }

    /// <summary>Runs a block through the all-pass in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ProcessInPlace(Span<float> samples)
    {
        var line = _line;
        var gain = _gain;
        var at = _at;
        for (var n = 0; n < samples.Length; n++)
        {
            var input = samples[n];
            var delayed = line[at];
            line[at] = input + delayed * gain;
            if (++at == line.Length) at = 0;
            samples[n] = delayed - input * gain;
        }
        _at = at;
    }
}
