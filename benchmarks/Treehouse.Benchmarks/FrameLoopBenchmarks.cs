using BenchmarkDotNet.Attributes;
using Treehouse.Engine;

namespace Treehouse.Benchmarks;

/// <summary>The cost of one headless frame with many active objects that each run an Update.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly List<Spinner> _spinners = new();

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
            _spinners.Add(go.AddComponent<Spinner>());
        }
        _host.Step(2);
        // The figure only means something if every object really runs its Update each frame.
        var ran = _spinners.Count(s => s.Updates == 2);
        if (ran != Objects) throw new InvalidOperationException($"Only {ran} of {Objects} objects ran their Update in both frames.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Spinner : Component
    {
        private float _angle;

        public int Updates { get; private set; }

        protected override void Update()
        {
            Updates++;
            _angle += 90f * Time.DeltaTime;
            if (_angle > 360f) _angle -= 360f;
        }
    }
}
