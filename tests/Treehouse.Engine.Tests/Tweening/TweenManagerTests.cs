using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Tweening;

public sealed class TweenManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SteadyState_AllocatesNothingPerFrame()
    {
        var sum = 0f;
        for (var i = 0; i < 2000; i++)
        {
            var go = new GameObject("t" + i);
            switch (i % 4)
            {
                case 0:
                    Tween.LocalPosition(go.Transform, Vector3.One, 0.7f).SetEase(Ease.InOutSine).SetPingPong();
                    break;
                case 1:
                    Tween.RotateAroundAxis(go.Transform, Vector3.UnitY, 360f, 2f).SetRepeat();
                    break;
                case 2:
                    Tween.LocalScale(go.Transform, Vector3.One * 2f, 0.3f).SetEase(AnimationCurve.EaseInOut(0, 0, 1, 1)).SetRepeat();
                    break;
                default:
                    Tween.Value(0f, 1f, 0.5f, v => sum += v).SetEase(Ease.Spring).SetPingPong().SetOnUpdate(_ => { });
                    break;
            }
        }
        _host.Step(3);

        var tweens = _host.World.Tweens;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) tweens.Update();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2000, tweens.Count);
        Assert.True(sum > 0f);
    }

    [Fact]
    public void TweensMadeDuringThePass_StartNextFrame_AndFinishedOnesAreDropped()
    {
        var values = new List<float>();
        Tween.Value(0f, 1f, 0f, _ => { }).SetOnComplete(() => Tween.Value(5f, 6f, 1f, values.Add));
        _host.Step();
        Assert.Empty(values);
        Assert.Equal(1, _host.World.Tweens.Count);
        _host.Step();
        Assert.Single(values);
        Assert.Equal(5f + 1f / 30f, values[0], 4);
    }

    [Fact]
    public void Handles_AreUniquePositive_AndFindReturnsOnlyActiveTweens()
    {
        var a = Tween.Value(0f, 1f, 0.1f, _ => { });
        var b = Tween.Value(0f, 1f, 1f, _ => { });
        Assert.True(a.Id > 0 && b.Id > a.Id);
        Assert.Same(a, _host.World.Tweens.Find(a.Id));
        _host.Advance(0.2f);
        Assert.Null(_host.World.Tweens.Find(a.Id));
        Assert.True(a.IsCompleted);
        _host.World.Tweens.CancelAll();
        Assert.Equal(0, Tween.Count);
        Assert.True(b.IsCancelled);
    }
}
