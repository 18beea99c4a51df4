using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class DampedSineTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10_001)]
    public void AddTo_AddsTheSameSamplesAsStepping_AndCarriesOn(int length)
    {
        var stepped = new DampedSine(440, 0.8, 0.05, 44100, phase: 0.3);
        var block = stepped;
        var expected = new float[length + 5];
        for (var i = 0; i < expected.Length; i++) expected[i] = 0.25f + stepped.Next();

        var actual = new float[length + 5];
        Array.Fill(actual, 0.25f);
        block.AddTo(actual.AsSpan(0, length));
        // After the block the partial continues where the block ended.
        for (var i = length; i < actual.Length; i++) actual[i] += block.Next();

        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 5);
    }

    [Fact]
    public void Decays_ToOneOverEAfterItsDecayTime_AtItsFrequency()
    {
        var samples = new float[44100];
        new DampedSine(1000, 1.0, 0.1, 44100).AddTo(samples);
        Assert.InRange(ClipAnalysis.ZeroCrossingRate(samples.AsSpan(0, 4410), 44100), 990, 1010);
        var atDecay = ClipAnalysis.Peak(samples.AsSpan(4410 - 30, 60));
        Assert.Equal(Math.Exp(-1), atDecay, 2);
    }
}
