using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class LoopedCurveTests
{
    private readonly LoopedCurve _curve = new(new SeededRandom(3), points: 6, min: 0.2, max: 0.9, periodSeconds: 30);

    [Theory]
    [InlineData(0.0)]
    [InlineData(4.7)]
    [InlineData(29.99)]
    public void RepeatsEveryPeriod(double t)
    {
        Assert.Equal(_curve.At(t), _curve.At(t + 30), 9);
        Assert.Equal(_curve.At(t), _curve.At(t - 60), 9);
    }

    [Fact]
    public void IsSmoothThroughTheLoopPoint_AndStaysInItsRange()
    {
        var step = 1.0 / 44100;
        Assert.True(Math.Abs(_curve.At(30 - step) - _curve.At(0)) < 1e-4);
        for (var t = 0.0; t < 30; t += 0.01) Assert.InRange(_curve.At(t), 0.2, 0.9);
    }
}
