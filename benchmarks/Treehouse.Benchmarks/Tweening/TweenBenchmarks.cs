using System.Numerics;
using BenchmarkDotNet.Attributes;
using Treehouse.Engine;

namespace Treehouse.Benchmarks.Tweening;

/// <summary>One headless frame with many simple tweens running (the world has no other work).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1000, 5000)]
    public int Tweens;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var sink = 0f;
        for (var i = 0; i < Tweens; i++)
        {
            var t = new GameObject("t" + i).Transform;
            switch (i % 3)
            {
                case 0:
                    Tween.LocalPosition(t, Vector3.UnitY, 1f).SetEase(Ease.InOutSine).SetPingPong();
                    break;
                case 1:
                    Tween.RotateAroundAxis(t, Vector3.UnitY, 360f, 6f).SetRepeat();
                    break;
                default:
                    Tween.Value(0f, 1f, 0.5f, v => sink += v).SetRepeat();
                    break;
            }
        }
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
