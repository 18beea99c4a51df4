using Treehouse.Game.Core;
using Treehouse.Game.Parks;

namespace Treehouse.Game.Tests.Core;

public sealed class SeededRandomTests
{
    [Fact]
    public void TheGenerator_IsSplitMix64()
    {
        // The published first outputs of SplitMix64 from the state 0.
        var random = new SeededRandom(0);
        Assert.Equal(0xE220A8397B1DCDAFUL, random.NextUInt64());
        Assert.Equal(0x6E789E6AA1B965F4UL, random.NextUInt64());
        Assert.Equal(0x06C45D188009454FUL, random.NextUInt64());
    }

    [Fact]
    public void TheDaysOrder_IsPinned()
    {
        // Stored box sequences hold positions in this order: it must never change between builds, machines or runtimes.
        var random = new SeededRandom(172);
        Assert.Equal([6324342846970663236UL, 18395576754178824691UL, 9081254472001363088UL], [random.NextUInt64(), random.NextUInt64(), random.NextUInt64()]);
        var list = Enumerable.Range(0, 10).ToList();
        Utils.SeededShuffle(list, 172);
        Assert.Equal([4, 7, 2, 5, 0, 1, 6, 9, 8, 3], list);
        list = Enumerable.Range(0, 10).ToList();
        Utils.SeededShuffle(list, 1);
        Assert.Equal([9, 0, 1, 4, 8, 2, 3, 7, 6, 5], list);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(13)]
    public void AShuffle_IsAPermutation_TheSameForTheSameSeedAndLength(int length)
    {
        var a = Enumerable.Range(0, length).ToList();
        var b = Enumerable.Range(0, length).ToList();
        Utils.SeededShuffle(a, 200);
        Utils.SeededShuffle(b, 200);
        Assert.Equal(a, b);
        Assert.Equal(Enumerable.Range(0, length), a.Order());
    }

    [Fact]
    public void NextInt_StaysInItsRange_AndReachesEveryValue()
    {
        var random = new SeededRandom(5);
        var seen = new int[7];
        for (var i = 0; i < 7000; i++) seen[random.NextInt(7)]++;
        Assert.All(seen, count => Assert.InRange(count, 850, 1150));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.NextInt(0));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 1000)]
    public void RandomBool_AtTheEnds_IsCertain(int percentage, int trues)
    {
        Assert.Equal(trues, Enumerable.Range(0, 1000).Count(_ => Utils.RandomBool(percentage)));
    }
}
