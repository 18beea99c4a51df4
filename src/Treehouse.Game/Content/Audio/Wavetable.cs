using System.Runtime.CompilerServices;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// One cycle of a waveform built from a few harmonics, read with linear interpolation. A handful of
/// harmonics keeps the tone soft and, at the pitches we play, far below the Nyquist limit (no aliasing).
/// </summary>
public sealed class Wavetable
{
    public const int Size = 2048;

    private readonly float[] _table = new float[Size + 1];

    /// <summary>
    /// A waveform whose n-th harmonic (n from 1) has amplitude <paramref name="harmonics"/>[n − 1]; the
    /// result is scaled to a peak of 1.
    /// </summary>
    public static Wavetable FromHarmonics(params double[] harmonics)
    {
        ArgumentNullException.ThrowIfNull(harmonics);
        if (harmonics.Length == 0) throw new ArgumentException("A waveform needs at least one harmonic.", nameof(harmonics));
        var w = new Wavetable();
        var peak = 0.0;
        var values = new double[Size];
        for (var i = 0; i < Size; i++)
        {
            var x = 2.0 * Math.PI * i / Size;
            var v = 0.0;
            for (var h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin((h + 1) * x);
            values[i] = v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        if (peak <= 0) throw new ArgumentException("The harmonics give a silent waveform.", nameof(harmonics));
        for (var i = 0; i < Size; i++) w._table[i] = (float)(values[i] / peak);
        w._table[Size] = w._table[0];
        return w;
    }

    /// <summary>The waveform at a phase in cycles (any value; only the fraction counts).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(double phase)
    {
        var p = (phase - Math.Floor(phase)) * Size;
        var i = (int)p;
        if (i >= Size) i = Size - 1;
        var frac = (float)(p - i);
        return _table[i] + frac * (_table[i + 1] - _table[i]);
    }

    /// <summary>
    /// Adds one tone to <paramref name="output"/>: <paramref name="cyclesPerSample"/> is the frequency over the
    /// sample rate, <paramref name="phase"/> (in cycles) where it starts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTo(Span<float> output, double cyclesPerSample, double phase, float gain = 1f)
    {
        var table = _table;
        phase -= Math.Floor(phase);
        for (var n = 0; n < output.Length; n++)
        {
            var p = phase * Size;
            var i = (int)p;
            var frac = (float)(p - i);
            output[n] += gain * (table[i] + frac * (table[i + 1] - table[i]));
            phase += cyclesPerSample;
            if (phase >= 1.0) phase -= 1.0;
        }
    }
}
