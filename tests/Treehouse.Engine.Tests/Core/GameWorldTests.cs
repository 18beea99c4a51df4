using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Core;

/// <summary>The world's registry and frame lists under many creations and destructions (they reuse and compact their slots).</summary>
public sealed class GameWorldTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Counter : Component
    {
        public int updates;
        public int lateUpdates;
        public Action? onUpdate;

        protected internal override void Update()
        {
            updates++;
            onUpdate?.Invoke();
            onUpdate = null;
        }

        protected internal override void LateUpdate() => lateUpdates++;
    }

    private static List<Counter> Make(int count, string prefix) =>
        Enumerable.Range(0, count).Select(i => new GameObject($"{prefix}{i}").AddComponent<Counter>()).ToList();

    [Fact]
    public void ManyDestroysAndCreations_LeaveEveryLiveComponentUpdatingOncePerFrame_InCreationOrder()
    {
        var first = Make(600, "a");
        _host.Step();
        Assert.All(first, c => Assert.Equal((1, 1), (c.updates, c.lateUpdates)));

        // Half of them go, some of them while the frame runs.
        for (var i = 0; i < first.Count; i += 2) EngineObject.Destroy(first[i].GameObject);
        var made = new List<Counter>();
        first[1].onUpdate = () =>
        {
            for (var i = 3; i < 200; i += 4) EngineObject.Destroy(first[i].GameObject);
            made.AddRange(Make(300, "b"));
        };
        _host.Step();
        _host.Step();

        var gone = first.Where((_, i) => i % 2 == 0 || (i >= 3 && i < 200 && (i - 3) % 4 == 0)).ToHashSet();
        var kept = first.Where(c => !gone.Contains(c)).ToList();
        Assert.All(kept, c => Assert.Equal((3, 3), (c.updates, c.lateUpdates)));
        // A destroy takes effect at the end of its frame: each gone one updated in that frame, then never again.
        Assert.All(gone, c => Assert.Equal(2, c.updates));
        Assert.All(made, c => Assert.Equal((1, 1), (c.updates, c.lateUpdates)));

        var live = kept.Concat(made).ToList();
        Assert.Equal(live.Count, _host.World.ObjectCount);
        Assert.Equal(live, _host.World.FindObjectsOfType<Counter>());
        Assert.Same(made[^1].GameObject, GameObject.Find("b299"));
        Assert.Null(GameObject.Find("a0"));

        foreach (var c in live) EngineObject.Destroy(c.GameObject);
        _host.Step();
        Assert.Equal(0, _host.World.ObjectCount);
        Assert.Empty(_host.World.FindObjectsOfType<Counter>());
        var again = Make(3, "c");
        _host.Step();
        Assert.All(again, c => Assert.Equal(1, c.updates));
        Assert.Equal(again, _host.World.FindObjectsOfType<Counter>());
    }
}
