namespace Treehouse.Game.Content.Audio;

/// <summary>
/// Deterministic random numbers (SplitMix64). The same seed gives the same sequence on every run and
/// machine, so a generated sound is identical every time it is made. Also offers stateless noise by index,
/// which repeats exactly when the index wraps around a loop.
/// </summary>
public sealed class SeededRandom
{
    private ulong _state;

    public SeededRandom(ulong seed)
    {
        _state = seed;
    }

    public ulong NextULong() => Mix(_state += 0x9E3779B97F4A7C15UL);

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>min (inclusive) to max (exclusive).</summary>
    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>0 to <paramref name="maxExclusive"/> - 1.</summary>
    public int Next(int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxExclusive);
        return (int)(NextDouble() * maxExclusive);
    }

    /// <summary>-1 to 1.</summary>
    public float NextSigned() => (float)(NextDouble() * 2.0 - 1.0);

    /// <summary>An independent generator whose sequence depends on this one's next value.</summary>
    public SeededRandom Fork() => new(NextULong());

    /// <summary>White noise in -1..1 for a sample index: the same (seed, index) always gives the same value.</summary>
    public static float Noise(ulong seed, long index)
    {
        var h = Mix(seed ^ ((ulong)index * 0xD1B54A32D192ED03UL));
        return (float)((h >> 40) * (2.0 / (1UL << 24)) - 1.0);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
