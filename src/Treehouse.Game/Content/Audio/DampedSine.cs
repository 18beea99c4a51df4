using System.Runtime.CompilerServices;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// A sine partial that dies away exponentially, computed by turning a complex phasor a little every sample
/// (no sine call per sample). The building block of struck instruments: a mallet note is a few of these at
/// the bar's mode frequencies, the higher ones dying faster.
/// </summary>
public struct DampedSine
{
    private double _re;
    private double _im;
    private readonly double _stepRe;
    private readonly double _stepIm;

    /// <param name="frequency">Hz.</param>
    /// <param name="amplitude">Peak at the start.</param>
    /// <param name="decaySeconds">Time for the amplitude to fall to 1/e (infinite for a steady tone).</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="phase">Starting phase in radians (0 starts at zero).</param>
    public DampedSine(double frequency, double amplitude, double decaySeconds, int sampleRate, double phase = 0)
    {
        var w = 2.0 * Math.PI * frequency / sampleRate;
        var r = double.IsPositiveInfinity(decaySeconds) ? 1.0 : Math.Exp(-1.0 / (decaySeconds * sampleRate));
        _stepRe = r * Math.Cos(w);
        _stepIm = r * Math.Sin(w);
        _re = amplitude * Math.Cos(phase);
        _im = amplitude * Math.Sin(phase);
    }

    /// <summary>Adds the partial's next <c>output.Length</c> samples to <paramref name="output"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTo(Span<float> output)
    {
        // Four phasors a sample apart, each turned four steps at a time: four independent chains of
        // multiplications run side by side instead of one long one.
        double sr = _stepRe, si = _stepIm;
        double r0 = _re, i0 = _im;
        double r1 = r0 * sr - i0 * si, i1 = r0 * si + i0 * sr;
        double r2 = r1 * sr - i1 * si, i2 = r1 * si + i1 * sr;
        double r3 = r2 * sr - i2 * si, i3 = r2 * si + i2 * sr;
        double s2r = sr * sr - si * si, s2i = 2 * sr * si;
        double s4r = s2r * s2r - s2i * s2i, s4i = 2 * s2r * s2i;
        var n = 0;
        for (; n + 3 < output.Length; n += 4)
        {
            output[n] += (float)i0;
            output[n + 1] += (float)i1;
            output[n + 2] += (float)i2;
            output[n + 3] += (float)i3;
            (r0, i0) = (r0 * s4r - i0 * s4i, r0 * s4i + i0 * s4r);
            (r1, i1) = (r1 * s4r - i1 * s4i, r1 * s4i + i1 * s4r);
            (r2, i2) = (r2 * s4r - i2 * s4i, r2 * s4i + i2 * s4r);
            (r3, i3) = (r3 * s4r - i3 * s4i, r3 * s4i + i3 * s4r);
        }
        _re = r0;
        _im = i0;
        for (; n < output.Length; n++) output[n] += Next();
    }

    /// <summary>The current sample, then steps one sample on.</summary>
    public float Next()
    {
        var value = _im;
        var re = _re * _stepRe - _im * _stepIm;
        _im = _re * _stepIm + _im * _stepRe;
        _re = re;
        return (float)value;
    }
}
