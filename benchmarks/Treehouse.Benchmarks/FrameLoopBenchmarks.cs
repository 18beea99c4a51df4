using BenchmarkDotNet.Attributes;
using Treehouse.Engine;

namespace Treehouse.Benchmarks;

/// <summary>The cost of one headless frame with many active objects that each run an Update.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < Objects; i++)
        {
            var go = new GameObject("spinner " + i);
            go.Transform.Position = new System.Numerics.Vector3(i % 50, 0, i / 50);
            go.AddComponent<Spinner>();
        }
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update()
        {
            _angle += 90f * Time.DeltaTime;
            if (_angle > 360f) _angle -= 360f;
        }
    }
}
