using System.Runtime.CompilerServices;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// One line of <see cref="Reverb"/>'s feedback network: a fixed delay whose output is darkened by a one-pole
/// low-pass and attenuated so that a round trip loses its share of the decay.
/// </summary>
public struct DelayLine
{
    private readonly float[] _buffer;
    private readonly float _gain;
    private int _at;
    private float _dark;

    public DelayLine(int frames, float gain)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        _buffer = new float[frames];
        _gain = gain;
        _at = 0;
        _dark = 0;
    }

    public readonly int Length => _buffer.Length;

    /// <summary>The oldest sample, low-passed (<paramref name="keep"/> = 1 − <paramref name="damping"/>) and attenuated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Read(float keep, float damping)
    {
        _dark = _buffer[_at] * keep + _dark * damping;
        return _dark * _gain;
    }

    /// <summary>Replaces the oldest sample by a new one and moves on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(float value)
    {
        _buffer[_at] = value;
        if (++_at == _buffer.Length) _at = 0;
    }
}
