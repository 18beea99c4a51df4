using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class EnvelopeTests
{
    [Fact]
    public void FadesStartAndEndAtExactlyZero_AndLeaveTheMiddleAlone()
    {
        var samples = Enumerable.Repeat(1f, 100).ToArray();
        Envelope.FadeIn(samples, 10);
        Envelope.FadeOut(samples, 10);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.True(samples[1] > 0 && samples[1] < samples[5] && samples[5] < samples[9]);
        Assert.All(samples[10..90], v => Assert.Equal(1f, v));
    }

    [Theory]
    [InlineData(-0.1, 0.0)]
    [InlineData(0.0, 0.0)]
    [InlineData(0.25, 0.5)]
    [InlineData(0.5, 1.0)]
    [InlineData(1.0, 1.0)]
    [InlineData(1.5, 0.5)]
    [InlineData(2.0, 0.0)]
    [InlineData(3.0, 0.0)]
    public void AttackRelease_RisesHoldsAndFalls(double t, double expected) =>
        Assert.Equal(expected, Envelope.AttackRelease(t, attack: 0.5, releaseAt: 1.0, release: 1.0), 6);
}
