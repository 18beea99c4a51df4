using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class SeededRandomTests
{
    [Fact]
    public void TheSameSeed_GivesTheSameSequence()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var c = new SeededRandom(43);
        var sa = Enumerable.Range(0, 100).Select(_ => a.NextULong()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 100).Select(_ => b.NextULong()));
        Assert.NotEqual(sa, Enumerable.Range(0, 100).Select(_ => c.NextULong()));
    }

    [Fact]
    public void Values_StayInTheirRanges_AndSpreadEvenly()
    {
        var r = new SeededRandom(1);
        var doubles = Enumerable.Range(0, 20000).Select(_ => r.NextDouble()).ToArray();
        Assert.All(doubles, d => Assert.InRange(d, 0.0, 0.9999999999));
        Assert.Equal(0.5, doubles.Average(), 1);
        var ints = Enumerable.Range(0, 20000).Select(_ => r.Next(7)).ToArray();
        Assert.Equal(Enumerable.Range(0, 7), ints.Distinct().Order());
        Assert.All(Enumerable.Range(0, 1000), _ => Assert.InRange(r.NextSigned(), -1f, 1f));
    }

    [Fact]
    public void Noise_DependsOnlyOnSeedAndIndex()
    {
        var noise = Enumerable.Range(0, 20000).Select(i => SeededRandom.Noise(9, i)).ToArray();
        Assert.Equal(noise[1234], SeededRandom.Noise(9, 1234));
        Assert.NotEqual(noise[1234], SeededRandom.Noise(10, 1234));
        Assert.All(noise, v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(0.0, noise.Average(), 1);
        // White: neighbouring values are unrelated.
        var correlation = Enumerable.Range(1, noise.Length - 1).Average(i => noise[i] * noise[i - 1]) / noise.Average(v => v * v);
        Assert.InRange(correlation, -0.05, 0.05);
    }
}
