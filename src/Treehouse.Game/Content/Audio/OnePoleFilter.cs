namespace Treehouse.Game.Content.Audio;

/// <summary>
/// The simplest smoothing filter: y += a·(x − y). As a low-pass it rolls off 6 dB per octave above the
/// cut-off; its high-pass is what the low-pass takes away (x − y).
/// </summary>
public struct OnePoleFilter
{
    private float _a;
    private float _state;

    public OnePoleFilter(double cutoffHz, int sampleRate)
    {
        _a = Coefficient(cutoffHz, sampleRate);
        _state = 0;
    }

    /// <summary>Moves the cut-off without resetting the state (for swept filters).</summary>
    public void SetCutoff(double cutoffHz, int sampleRate) => _a = Coefficient(cutoffHz, sampleRate);

    public float LowPass(float x)
    {
        _state += _a * (x - _state);
        return _state;
    }

    public float HighPass(float x) => x - LowPass(x);

    /// <summary>The smoothing factor for a cut-off: 1 − e^(−2π·fc/fs), clamped to the Nyquist limit.</summary>
    public static float Coefficient(double cutoffHz, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var fc = Math.Clamp(cutoffHz, 0.0, sampleRate / 2.0);
        return (float)(1.0 - Math.Exp(-2.0 * Math.PI * fc / sampleRate));
    }
}
