using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    private static float[] Samples(Ease ease) => Enumerable.Range(0, 201).Select(i => Easing.Evaluate(ease, i / 200f)).ToArray();

    [Theory]
    [MemberData(nameof(AllEases))]
    public void StartsAtZero_AndEndsAtTheTarget_ExceptPunchWhichComesBack(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(ease == Ease.Punch ? 0f : 1f, Easing.Evaluate(ease, 1f), 5);
        // Outside 0..1 the time is clamped.
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, -3f));
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 7f));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    public void PlainEases_RiseSteadilyWithinZeroToOne(Ease ease)
    {
        var s = Samples(ease);
        for (var i = 1; i < s.Length; i++) Assert.True(s[i] >= s[i - 1] - 1E-6f, $"{ease} falls at {i / 200f}");
        Assert.All(s, v => Assert.InRange(v, 0f, 1f));
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    public void InOutEases_AreHalfWayAtHalfTime_AndPointSymmetric(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 5);
        foreach (var t in new[] { 0.1f, 0.25f, 0.4f })
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.OutBack, 1.09f, 1.11f)]
    [InlineData(Ease.Spring, 1.15f, 1.25f)]
    [InlineData(Ease.Wobble, 1.5f, 1.7f)]
    public void OvershootingEases_PassTheTargetAndSettleOnIt(Ease ease, float minPeak, float maxPeak)
    {
        var s = Samples(ease);
        Assert.InRange(s.Max(), minPeak, maxPeak);
        // Settled: the last tenth stays close to the target.
        Assert.All(s[180..], v => Assert.InRange(v, 0.93f, 1.05f));
    }

    [Fact]
    public void Wobble_SwingsBothSidesOfTheTarget_AndPunchHitsTheTargetThenReturns()
    {
        var wobble = Samples(Ease.Wobble);
        var crossings = 0;
        for (var i = 41; i < wobble.Length - 1; i++)
            if ((wobble[i] - 1f) * (wobble[i - 1] - 1f) < 0f) crossings++;
        Assert.True(crossings >= 3, $"wobble crosses its target {crossings} times");

        var punch = Samples(Ease.Punch);
        Assert.InRange(punch.Max(), 0.98f, 1.02f);
        Assert.True(punch.Min() < -0.1f, "punch swings back past the start");
    }
}
