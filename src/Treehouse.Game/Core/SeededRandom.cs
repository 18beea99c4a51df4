namespace Treehouse.Game.Core;

/// <summary>
/// The game's own small pseudo-random generator: SplitMix64 (Steele, Lea and Flood), with integers in a range drawn
/// by Lemire's unbiased multiply-and-reject. Its output is fixed by this code alone, so a seed gives the same numbers
/// on every run, machine and .NET version (unlike <see cref="System.Random"/>, whose seeded sequence is not promised).
/// </summary>
public sealed class SeededRandom
{
    private ulong _state;

    public SeededRandom(long seed)
    {
        _state = unchecked((ulong)seed);
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextUInt64()
    {
        unchecked
        {
            var z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>A whole number drawn uniformly from 0 to <paramref name="maxExclusive"/> - 1.</summary>
    public int NextInt(int maxExclusive)
    {
        if (maxExclusive <= 0) throw new ArgumentOutOfRangeException(nameof(maxExclusive), "The range must hold at least one number.");
        var range = (ulong)maxExclusive;
        var threshold = (0UL - range) % range;
        while (true)
        {
            var x = (uint)(NextUInt64() >> 32);
            var m = x * range;
            if ((m & 0xFFFFFFFFUL) >= threshold) return (int)(m >> 32);
        }
    }

    /// <summary>A whole number drawn uniformly from <paramref name="min"/> to <paramref name="maxExclusive"/> - 1.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + NextInt(maxExclusive - min);

    /// <summary>A double drawn uniformly from [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));
}
