using System.Collections;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Routines;

public sealed class CoroutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;

    public CoroutineTests()
    {
        _runner = new GameObject("runner").AddComponent<Runner>();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        public int invoked;
        public int tocks;

        public void Tick() => invoked++;

        private void Tock() => tocks++;
    }

    private IEnumerator Steps(Func<object?> wait, string label)
    {
        _runner.Log.Add($"{label}:start@{Time.FrameCount}");
        yield return wait();
        _runner.Log.Add($"{label}:end@{Time.FrameCount}");
    }

    [Fact]
    public void FirstStepRunsAtOnce_AndNullResumesNextFrame()
    {
        _host.Step(); // frame 1
        _runner.StartCoroutine(Steps(() => null, "n"));
        Assert.Equal(["n:start@1"], _runner.Log);
        _host.Step();
        Assert.Equal(["n:start@1", "n:end@2"], _runner.Log);
    }

    [Theory]
    [InlineData(1.0f, 30)]
    [InlineData(0.5f, 15)]
    [InlineData(0f, 1)]
    public void WaitForSeconds_ResumesAfterGameTime(float seconds, int frames)
    {
        _runner.StartCoroutine(Steps(() => new WaitForSeconds(seconds), "w"));
        _host.Step(frames - 1);
        Assert.Single(_runner.Log);
        _host.Step();
        Assert.Equal(2, _runner.Log.Count);
    }

    [Fact]
    public void WaitForSeconds_IsPausedByTimeScaleZero_ButRealtimeIsNot()
    {
        _host.World.Time.TimeScale = 0f;
        _runner.StartCoroutine(Steps(() => new WaitForSeconds(0.1f), "g"));
        _runner.StartCoroutine(Steps(() => new WaitForSecondsRealtime(0.1f), "r"));
        _host.Step(10);
        Assert.Contains(_runner.Log, s => s.StartsWith("r:end"));
        Assert.DoesNotContain(_runner.Log, s => s.StartsWith("g:end"));
    }

    [Fact]
    public void WaitUntil_EndOfFrame_AndNestedRoutines()
    {
        var flag = false;
        _runner.StartCoroutine(Steps(() => new WaitUntil(() => flag), "u"));
        _host.Step(3);
        Assert.Single(_runner.Log);
        flag = true;
        _host.Step();
        Assert.Equal(2, _runner.Log.Count);

        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner1");
            yield return null;
            order.Add("inner2");
        }
        IEnumerator Outer()
        {
            order.Add("outer1");
            yield return Inner();
            order.Add("outer2");
            yield return WaitForEndOfFrame.Instance;
            order.Add("eof");
        }
        var co = _runner.StartCoroutine(Outer());
        Assert.Equal(["outer1", "inner1"], order);
        _host.Step();
        Assert.Equal(["outer1", "inner1", "inner2", "outer2", "eof"], order);
        Assert.True(co.IsFinished);
    }

    [Fact]
    public void YieldingACoroutine_WaitsForItToFinish()
    {
        var done = false;
        IEnumerator Child()
        {
            yield return new WaitForSeconds(0.2f);
        }
        IEnumerator Parent()
        {
            yield return _runner.StartCoroutine(Child());
            done = true;
        }
        _runner.StartCoroutine(Parent());
        _host.Advance(0.1f);
        Assert.False(done);
        _host.Advance(0.2f);
        Assert.True(done);
    }

    [Fact]
    public void Stopping_OneAllOrByDeactivation()
    {
        var a = _runner.StartCoroutine(Steps(() => null, "a"));
        _runner.StopCoroutine(a);
        _runner.StartCoroutine(Steps(() => null, "b"));
        _runner.StartCoroutine(Steps(() => null, "c"));
        _runner.StopAllCoroutines();
        _runner.StartCoroutine(Steps(() => null, "d"));
        _runner.GameObject.SetActive(false);
        _host.Step(2);
        Assert.DoesNotContain(_runner.Log, s => s.Contains(":end"));
        Assert.True(a.WasStopped);
    }

    [Fact]
    public void SceneLoad_CanBeAwaited()
    {
        _host.World.Scenes.Register("Next", () => new GameObject("inNext"));
        string? seen = null;
        IEnumerator Load()
        {
            var op = SceneManager.LoadSceneAsync("Next")!;
            op.Completed += _ => seen = SceneManager.ActiveSceneName;
            yield return op;
            _runner.Log.Add("loaded");
        }
        EngineObject.DontDestroyOnLoad(_runner.GameObject);
        _runner.StartCoroutine(Load());
        Assert.Null(seen);
        _host.Step();
        Assert.Equal("Next", seen);
        Assert.Contains("loaded", _runner.Log);
        Assert.NotNull(GameObject.Find("inNext"));
    }

    [Fact]
    public void Invoke_Repeating_AndCancel()
    {
        _runner.Invoke(nameof(Runner.Tick), 0.5f);
        _host.Advance(0.4f);
        Assert.Equal(0, _runner.invoked);
        _host.Advance(0.15f);
        Assert.Equal(1, _runner.invoked);

        _runner.InvokeRepeating(nameof(Runner.Tick), 0f, 0.25f);
        _host.Advance(1.0f);
        Assert.InRange(_runner.invoked, 5, 6);
        Assert.True(_runner.IsInvoking(nameof(Runner.Tick)));
        _runner.CancelInvoke();
        var n = _runner.invoked;
        _host.Advance(1f);
        Assert.Equal(n, _runner.invoked);

        _runner.Invoke("NoSuchMethod", 0f);
        Assert.True(_host.Logs.Contains("Trying to Invoke method: Runner.NoSuchMethod couldn't be called.", LogLevel.Warning));
    }

    [Fact]
    public void CancelInvoke_ByName_StopsOnlyThatMethod_AndDestroyingTheOwnerStopsTheRest()
    {
        _runner.InvokeRepeating(nameof(Runner.Tick), 0.1f, 0.1f);
        _runner.InvokeRepeating("Tock", 0.1f, 0.1f); // private methods can be called by name too
        _host.Advance(0.35f);
        Assert.Equal(3, _runner.invoked);
        Assert.Equal(3, _runner.tocks);

        _runner.CancelInvoke(nameof(Runner.Tick));
        Assert.False(_runner.IsInvoking(nameof(Runner.Tick)));
        Assert.True(_runner.IsInvoking("Tock"));
        Assert.True(_runner.IsInvoking());
        _host.Advance(0.3f);
        Assert.Equal(3, _runner.invoked);
        Assert.Equal(6, _runner.tocks);

        EngineObject.Destroy(_runner);
        _host.Step();
        var tocks = _runner.tocks;
        _host.Advance(0.5f);
        Assert.Equal(tocks, _runner.tocks);
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("r").AddComponent<Runner>().InvokeRepeating(nameof(Runner.Tick), 0f, 0f));
    }

    [Fact]
    public void StopCoroutine_ByItsHandle_StopsThatRoutineOnly()
    {
        var kept = _runner.StartCoroutine(Steps(() => null, "kept"));
        var stopped = _runner.StartCoroutine(Steps(() => null, "stopped"));
        _runner.StopCoroutine(stopped);
        _host.Step(3);
        Assert.Contains(_runner.Log, s => s.StartsWith("kept:end", StringComparison.Ordinal));
        Assert.DoesNotContain(_runner.Log, s => s.StartsWith("stopped:end", StringComparison.Ordinal));
        _runner.StopCoroutine(kept); // a finished routine: nothing happens
        _runner.StopCoroutine((Coroutine?)null);
    }
}
