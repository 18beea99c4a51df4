using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public static List<string>? Shared;

        private void Add(string s)
        {
            Calls.Add(s);
            Shared?.Add($"{Name}.{s}");
        }

        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void Component_RunsLifecycleInOrder_AndDestroysAtEndOfFrame()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        _host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);

        EngineObject.Destroy(go);
        Assert.True(go); // still there until the frame ends
        _host.Step();
        Assert.False(go);
        Assert.True(go == null);
        Assert.True(r == null);
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], r!.Calls.Skip(5));
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void InactiveObject_WakesOnlyWhenActivated_AndStopsUpdating()
    {
        var go = new GameObject("b");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        _host.Step();
        Assert.Empty(r.Calls);

        go.SetActive(true);
        _host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);

        go.SetActive(false);
        _host.Step(3);
        Assert.Equal("OnDisable", r.Calls[^1]);
    }

    [Fact]
    public void ChildOfInactiveParent_IsInactiveInHierarchy()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("OnDisable", r.Calls[^1]);
        Assert.Null(GameObject.Find("c"));
        Assert.Same(child, _host.World.FindByName("c", includeInactive: true));
    }

    [Fact]
    public void DisabledComponent_IsAwakeButNotUpdated()
    {
        var go = new GameObject("d");
        using (_host.World.DeferAwake())
        {
            var r0 = go.AddComponent<Recorder>();
            r0.Enabled = false;
        }
        var r = go.GetComponent<Recorder>()!;
        _host.Step();
        Assert.Equal(["Awake"], r.Calls);
        r.Enabled = true;
        _host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void DeferredAwake_SeesFieldsSetAfterAddComponent()
    {
        Recorder.Shared = new List<string>();
        try
        {
            using (_host.World.DeferAwake())
            {
                new GameObject("first").AddComponent<Recorder>();
                new GameObject("second").AddComponent<Recorder>();
                Assert.Empty(Recorder.Shared);
            }
            Assert.Equal(["first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable"], Recorder.Shared);
        }
        finally
        {
            Recorder.Shared = null;
        }
    }

    [Fact]
    public void DestroyingParent_DestroysChildren_AndDelayedDestroyWaits()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var late = new GameObject("late");
        EngineObject.Destroy(parent);
        EngineObject.Destroy(late, 0.5f);
        _host.Step();
        Assert.False(child);
        Assert.True(late);
        _host.Advance(0.5f);
        Assert.False(late);
    }

    [Fact]
    public void FindObjectOfType_AndTags_SeeOnlyActiveObjects()
    {
        var a = new GameObject("a") { Tag = "Player" };
        a.AddComponent<Recorder>();
        var b = new GameObject("b") { Tag = "Player" };
        b.SetActive(false);
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.NotNull(EngineObject.FindObjectOfType<Recorder>());
        a.SetActive(false);
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.NotNull(EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
    }

    private sealed class Spawner : Component
    {
        public Recorder? Made;
        public bool DestroyIt;

        protected internal override void Update()
        {
            if (Made is not null) return;
            Made = new GameObject("made").AddComponent<Recorder>();
            if (DestroyIt) Destroy(Made);
        }
    }

    [Fact]
    public void AComponentMadeAndDestroyedInAFrame_NeverStartsOrUpdates_ButIsToldItIsDestroyed()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.DestroyIt = true;
        _host.Step(3);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], spawner.Made!.Calls);
    }

    [Fact]
    public void AComponentDisabledBeforeItsFirstFrame_StartsOnlyOnceEnabled()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        r.Enabled = false;
        _host.Step(2);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], r.Calls);
        r.Enabled = true;
        _host.Step();
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);
        _host.Step();
        Assert.Single(r.Calls, c => c == "Start");
    }

    [Fact]
    public void AnObjectThatNeverWoke_IsNotToldItIsDestroyed()
    {
        var go = new GameObject("sleeper");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        EngineObject.Destroy(go);
        _host.Step();
        Assert.Empty(r.Calls);
        Assert.True(r == null);
    }

    [Fact]
    public void FindWithTag_AmongUntaggedObjects_FindsOnlyTheTaggedOne()
    {
        new GameObject("plain");
        Assert.Null(GameObject.FindWithTag("Player"));
        var tagged = new GameObject("player") { Tag = "Player" };
        new GameObject("other");
        Assert.Same(tagged, GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.FindWithTag("Enemy"));
        EngineObject.Destroy(tagged);
        _host.Step();
        Assert.Null(GameObject.FindWithTag("Player"));
    }

    private sealed class Caller : Component
    {
        public int ticks;
        public int updates;
        public bool Throw;

        public void Tick() => ticks++;

        protected internal override void Update()
        {
            updates++;
            if (Throw) throw new InvalidOperationException("boom in Update");
        }
    }

    [Fact]
    public void ADelayedDestroy_HappensWhenItsTimeHasCome_NotBefore()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        _host.Advance(0.4f);
        Assert.True(go);
        Assert.True(_host.StepUntil(() => !go, 0.3f));
        Assert.Null(GameObject.Find("later"));
    }

    [Fact]
    public void DestroyingAComponent_RemovesItFromItsObject_AndCancelsItsTimedCalls()
    {
        var go = new GameObject("caller");
        var caller = go.AddComponent<Caller>();
        caller.InvokeRepeating(nameof(Caller.Tick), 0.1f, 0.1f);
        _host.Advance(0.25f);
        Assert.True(caller.ticks >= 2);
        EngineObject.Destroy(caller);
        _host.Step();
        var ticks = caller.ticks;
        Assert.Null(go.GetComponent<Caller>());
        Assert.True(go);
        _host.Advance(0.5f);
        Assert.Equal(ticks, caller.ticks);
        Assert.False(caller.IsInvoking());
    }

    [Fact]
    public void AnUpdateThatThrows_IsLogged_AndTheOthersStillUpdate()
    {
        var bad = new GameObject("bad").AddComponent<Caller>();
        bad.Throw = true;
        var good = new GameObject("good").AddComponent<Caller>();
        _host.Step(2);
        Assert.Equal(2, good.updates);
        Assert.Equal(2, bad.updates);
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom in Update"));
    }

    [Fact]
    public void OnDestroyThatDestroysAnotherObject_TakesItInTheSameFrame()
    {
        var other = new GameObject("other");
        var first = new GameObject("first").AddComponent<Chain>();
        first.next = other;
        EngineObject.Destroy(first.GameObject);
        _host.Step();
        Assert.False(other);
        Assert.Null(GameObject.Find("other"));
    }

    private sealed class Chain : Component
    {
        public GameObject? next;

        protected internal override void OnDestroy() => Destroy(next);
    }

    [Fact]
    public void SettingEnabledToItsValue_CallsNothing()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        r.Enabled = true;
        r.Enabled = false;
        r.Enabled = false;
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], r.Calls);
    }

    [Fact]
    public void Find_WithAPath_StartsAtARootOfThatName_AndFindWithTag_SkipsInactiveObjects()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var notRoot = new GameObject("root");
        notRoot.Transform.SetParent(child.Transform);
        var deep = new GameObject("child");
        deep.Transform.SetParent(notRoot.Transform);

        Assert.Same(child, GameObject.Find("root/child"));
        Assert.Same(deep, GameObject.Find("root/child/root/child"));
        Assert.Null(GameObject.Find("child/root"));

        var hidden = new GameObject("hidden") { Tag = "Player" };
        hidden.SetActive(false);
        Assert.Null(GameObject.FindWithTag("Player"));
    }
}
