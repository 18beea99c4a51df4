using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>The random helpers: the map's daily box order, chance checks and ranges.</summary>
public static partial class Utils
{
    private static readonly object s_randomLock = new();

    // Each world has its own generator, seeded from the clock on first use.
    private static readonly WorldSlot<SeededRandom> s_random = new(() => new SeededRandom(DateTime.UtcNow.Ticks));

    /// <summary>
    /// Shuffles <paramref name="list"/> in place (Fisher-Yates from the end) with the game's own generator seeded with
    /// <paramref name="seed"/>: the same seed and length give the same order everywhere.
    /// </summary>
    public static void SeededShuffle<T>(List<T> list, int seed)
    {
        ArgumentNullException.ThrowIfNull(list);
        var random = new SeededRandom(seed);
        var m = list.Count;
        while (m > 1)
        {
            var k = random.NextInt(m);
            m--;
            (list[k], list[m]) = (list[m], list[k]);
        }
    }

    /// <summary>True with <paramref name="truePercentage"/> percent probability (from one generator seeded from the clock on first use).</summary>
    public static bool RandomBool(int truePercentage)
    {
        lock (s_randomLock)
        {
            return s_random.Value.NextDouble() < truePercentage / 100.0;
        }
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="maxExclusive"/> - 1 from the shared generator.</summary>
    public static int RandomRange(int min, int maxExclusive)
    {
        lock (s_randomLock)
        {
            return s_random.Value.Range(min, maxExclusive);
        }
    }
}
