using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Core;

/// <summary>What a world owns: class-wide values, templates, log capture, and which objects count as live.</summary>
public sealed class GameWorldOwnershipTests : IDisposable
{
    private static readonly WorldSlot<string> Name = new(() => "unset");
    private static readonly WorldSlot<int> Counter = new();

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Component;

    [Fact]
    public void AWorldMadeInTheConstructor_IsCurrentInTheTest_BeforeAndAfterAnAwait()
    {
        Assert.Same(_host.World, GameWorld.CurrentOrNull);
    }

    [Fact]
    public async Task AWorldMadeInTheConstructor_IsStillCurrentAfterAnAwait()
    {
        await Task.Yield();
        Assert.Same(_host.World, GameWorld.CurrentOrNull);
        // Work started from here sees the same world, whichever thread it runs on.
        Assert.Same(_host.World, await Task.Run(() => GameWorld.CurrentOrNull));
    }

    [Fact]
    public void TwoWorldsSideBySide_KeepTheirOwnValuesAndTemplates()
    {
        Name.Value = "first";
        Counter.Value = 1;
        Resources.RegisterTemplate("Box", () => new GameObject("first box"));
        Resources.Register("Audio/Click", "first click");

        using var other = new HeadlessHost();
        Assert.Same(other.World, GameWorld.Current);
        Assert.Equal("unset", Name.Value);
        Assert.Equal(0, Counter.Value);
        Assert.False(Resources.HasTemplate("Box"));
        Assert.Null(Resources.Load<string>("Audio/Click"));
        Name.Value = "second";
        Resources.RegisterTemplate("Box", () => new GameObject("second box"));

        _host.Step();
        Assert.Equal("first", Name.Value);
        Assert.Equal(1, Counter.Value);
        Assert.Equal("first box", Resources.Template("Box")!.Name);
        Assert.Equal("first click", Resources.Load<string>("Audio/Click"));
        Assert.Equal("second", Name.In(other.World));
        Assert.Equal("second box", other.World.Assets.Template("Box")!.Name);
    }

    [Fact]
    public void AWorldThatEnds_LeavesNothingForTheNext()
    {
        var first = new HeadlessHost();
        Name.Value = "kept?";
        first.World.Assets.RegisterTemplate("Box", () => new GameObject("box"));
        var marker = new GameObject("marker").AddComponent<Marker>();
        first.Step();
        Assert.True(GameWorld.IsLive(marker));
        first.Dispose();

        Assert.True(first.World.HasEnded);
        Assert.Null(GameWorld.CurrentOrNull);
        Assert.Equal("unset", Name.Value);
        Assert.Throws<InvalidOperationException>(() => Name.Value = "no world");
        Assert.False(Resources.HasTemplate("Box"));
        Assert.False(GameWorld.IsLive(marker));
        Assert.True(marker == null);
        Assert.True(marker!.GameObject == null);

        using var next = new HeadlessHost();
        Assert.Equal("unset", Name.Value);
        Assert.False(Resources.HasTemplate("Box"));
        Assert.Null(next.World.FindByName("marker"));
        EngineObject.Destroy(marker); // an object of an ended world is gone already: nothing to do
        next.Step();
        Assert.Equal(0, next.World.ObjectCount);
    }

    [Fact]
    public void IsLive_NeedsAnObjectOfTheWorldThatRunsNow()
    {
        var mine = new GameObject("mine").AddComponent<Marker>();
        var destroyed = new GameObject("destroyed").AddComponent<Marker>();
        EngineObject.Destroy(destroyed.GameObject);
        _host.Step();
        Assert.True(GameWorld.IsLive(mine));
        Assert.True(GameWorld.IsLive(mine.GameObject));
        Assert.False(GameWorld.IsLive(destroyed));
        Assert.False(GameWorld.IsLive(null));
        GameObject template;
        using (Prototype.Scope()) template = new GameObject("template");
        Assert.False(GameWorld.IsLive(template));

        using var other = new HeadlessHost();
        Assert.False(GameWorld.IsLive(mine));
        _host.World.MakeCurrent();
        Assert.True(GameWorld.IsLive(mine));
    }

    [Fact]
    public void AFrameMakesItsWorldCurrent()
    {
        using var other = new HeadlessHost();
        GameWorld? seen = null;
        new GameObject("probe").AddComponent<Probe>().OnUpdate = () => seen = GameWorld.Current;
        _host.Step();
        Assert.Null(seen);
        other.Step();
        Assert.Same(other.World, seen);
        Assert.Same(other.World, GameWorld.Current);
        _host.Step();
        Assert.Same(_host.World, GameWorld.Current);
    }

    [Fact]
    public void AHostInUse_MakesItsWorldCurrent_BeforeItLooksAtAnything()
    {
        new GameObject("only in the first world");
        using var other = new HeadlessHost();
        Assert.True(_host.StepUntil(() => GameObject.Find("only in the first world") is not null, 0f));
        Assert.Equal(0, _host.FramesRun);

        other.World.MakeCurrent();
        using var driver = new SceneDriver(_host);
        driver.WaitUntilShown("only in the first world", 0.1f);
        Assert.Same(_host.World, GameWorld.Current);
    }

    private sealed class Probe : Component
    {
        public Action? OnUpdate;

        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void AHostCapturesOnlyTheLinesOfItsOwnWorld()
    {
        using var other = new HeadlessHost();
        Log.Info("said in the other world");
        _host.World.MakeCurrent();
        Log.Info("said in the first world");
        Assert.Contains(_host.Logs.Entries, e => e.Message == "said in the first world");
        Assert.DoesNotContain(_host.Logs.Entries, e => e.Message == "said in the other world");
        Assert.Contains(other.Logs.Entries, e => e.Message == "said in the other world");
        Assert.DoesNotContain(other.Logs.Entries, e => e.Message == "said in the first world");
    }

    [Fact]
    public void WorldsOnParallelThreads_NeverSeeEachOther()
    {
        const int worlds = 8;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, worlds, new ParallelOptions { MaxDegreeOfParallelism = worlds }, i =>
        {
            using var host = new HeadlessHost();
            var mine = "world " + i;
            Name.Value = mine;
            Resources.RegisterTemplate("Box", () => new GameObject(mine));
            var probe = new GameObject("probe").AddComponent<Probe>();
            probe.OnUpdate = () => Counter.Value++;
            for (var frame = 0; frame < 200; frame++)
            {
                host.Step();
                if (Name.Value != mine) failures.Add($"{mine} read '{Name.Value}'");
                if (Resources.Template("Box")!.Name != mine) failures.Add($"{mine} got another world's template");
                if (!ReferenceEquals(GameWorld.Current, host.World)) failures.Add($"{mine} ran in another world");
            }
            if (Counter.Value != 200) failures.Add($"{mine} counted {Counter.Value} frames");
            if (host.World.FindByName("probe") is null) failures.Add($"{mine} lost its object");
        });
        Assert.Empty(failures);
    }
}
