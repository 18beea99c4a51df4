using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    // time, linear 2 → 6 over 1..3, constant 4 over 0..1, ease-in-out 0 → 1 over 0..2
    [InlineData(-5f, 2f, 4f, 0f)]
    [InlineData(0f, 2f, 4f, 0f)]
    [InlineData(1f, 2f, 4f, 0.5f)]
    [InlineData(1.5f, 3f, 4f, 0.84375f)]
    [InlineData(2f, 4f, 4f, 1f)]
    [InlineData(3f, 6f, 4f, 1f)]
    [InlineData(99f, 6f, 4f, 1f)]
    public void Factories_EvaluateAsNamed_AndClampOutsideTheKeys(float time, float linear, float constant, float easeInOut)
    {
        Assert.Equal(linear, AnimationCurve.Linear(1, 2, 3, 6).Evaluate(time), 5);
        Assert.Equal(constant, AnimationCurve.Constant(0, 1, 4).Evaluate(time), 5);
        Assert.Equal(easeInOut, AnimationCurve.EaseInOut(0, 0, 2, 1).Evaluate(time), 5);
    }

    [Fact]
    public void ExplicitTangents_GiveTheHermiteSegment()
    {
        // From (0, 0) leaving with slope 4 to (1, 1) arriving flat: h10·4 + h01 at s = 0.5 is 0.5 + 0.5.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        // The slope near the start follows the out-tangent.
        Assert.Equal(4f, (curve.Evaluate(1E-3f) - curve.Evaluate(0f)) / 1E-3f, 1);
    }

    [Fact]
    public void AutomaticTangents_AreSmooth_AndDoNotBulgePastAPeak()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.7f, 1.15f), new Keyframe(1, 1));
        var samples = Enumerable.Range(0, 1001).Select(i => curve.Evaluate(i / 1000f)).ToArray();
        Assert.Equal(1.15f, samples.Max(), 4);
        Assert.Equal(1.15f, curve.Evaluate(0.7f), 5);
        // No jumps: neighbouring samples stay close.
        for (var i = 1; i < samples.Length; i++) Assert.True(MathF.Abs(samples[i] - samples[i - 1]) < 0.01f);

        // An inner key on a slope takes the slope through its neighbours: three keys on a line stay a line.
        var line = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 2), new Keyframe(2, 4));
        Assert.Equal(1f, line.Evaluate(0.5f), 5);
        Assert.Equal(3f, line.Evaluate(1.5f), 5);
    }

    [Fact]
    public void InfiniteTangent_HoldsTheValueUntilTheNextKey()
    {
        var steps = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, 0, 0));
        Assert.Equal(1f, steps.Evaluate(0.99f));
        Assert.Equal(5f, steps.Evaluate(1f));
    }

    [Fact]
    public void Keys_AreSorted_SameTimeReplaces_AndEdgeCasesHaveValues()
    {
        var curve = new AnimationCurve(new Keyframe(2, 20), new Keyframe(0, 0), new Keyframe(1, 10));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(2, curve.AddKey(2, 30));
        Assert.Equal(3, curve.Length);
        Assert.Equal(30f, curve.Evaluate(5f));
        curve.RemoveKey(0);
        Assert.Equal(1f, curve.StartTime);

        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1, 7)).Evaluate(-1f));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 1)));
        Assert.Throws<ArgumentException>(() => curve.AddKey(0.5f, float.PositiveInfinity));
    }

    [Fact]
    public void CurvesOnComponents_AreCopiedWhenTheObjectIsInstantiated()
    {
        using var host = new HeadlessHost();
        var original = new GameObject("holder").AddComponent<CurveHolder>();
        original.curve = AnimationCurve.Linear(0, 0, 1, 1);
        var copy = EngineObject.Instantiate(original);
        Assert.NotSame(original.curve, copy.curve);
        copy.curve!.AddKey(0.5f, 3f);
        Assert.Equal(0.5f, original.curve.Evaluate(0.5f), 5);
        Assert.Equal(3f, copy.curve.Evaluate(0.5f), 5);
    }

    private sealed class CurveHolder : Component
    {
        public AnimationCurve? curve;
    }
}
