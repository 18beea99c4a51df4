using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Physics;

public sealed class PhysicsWorldTests : IDisposable
{
    private const int Ground = 9;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static BoxCollider Box(string name, Vector3 position, Vector3? size = null, Vector3? euler = null, Vector3? scale = null,
        int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        if (euler is { } e) go.Transform.EulerAngles = e;
        if (scale is { } s) go.Transform.LocalScale = s;
        var box = go.AddComponent<BoxCollider>();
        if (size is { } sz) box.Size = sz;
        box.IsTrigger = trigger;
        return box;
    }

    private static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, Vector3? scale = null, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        if (scale is { } s) go.Transform.LocalScale = s;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    // ---- Ray casts ----

    /// <summary>
    /// near: unit box at z=5 (front face z=4.5); far: unit box at z=10 on the Ground layer;
    /// diamond: unit box at x=5 turned 45° about y; ball: r=0.5 at z=-10 scaled (1,3,1), so r=1.5;
    /// plank: unit box at x=-5 scaled (2,1,1) and turned 90° about y (1 wide along x, 2 along z);
    /// zone: trigger sphere r=1 at y=5.
    /// </summary>
    private void BuildRayScene()
    {
        Box("near", new Vector3(0, 0, 5));
        Box("far", new Vector3(0, 0, 10), layer: Ground);
        Box("diamond", new Vector3(5, 0, 0), euler: new Vector3(0, 45, 0));
        Sphere("ball", new Vector3(0, 0, -10), scale: new Vector3(1, 3, 1));
        Box("plank", new Vector3(-5, 0, 0), euler: new Vector3(0, 90, 0), scale: new Vector3(2, 1, 1));
        Sphere("zone", new Vector3(0, 5, 0), 1f, trigger: true);
    }

    private static readonly float Diag = MathF.Sqrt(0.5f);

    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?, float> RayCases() => new()
    {
        { "miss", Vector3.Zero, -Vector3.UnitY, float.PositiveInfinity, LayerMask.Everything, false, null, 0f },
        { "nearest of two", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, LayerMask.Everything, false, "near", 4.5f },
        { "mask keeps only Ground", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, 1 << Ground, false, "far", 9.5f },
        { "mask excludes everything hit", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, 1 << 3, false, null, 0f },
        { "max distance short of the hit", Vector3.Zero, Vector3.UnitZ, 4.49f, LayerMask.Everything, false, null, 0f },
        { "max distance exactly at the hit", Vector3.Zero, Vector3.UnitZ, 4.5f, LayerMask.Everything, false, "near", 4.5f },
        { "rotated box face, not its bounds", new Vector3(0, 0, 0.3f), Vector3.UnitX, float.PositiveInfinity, LayerMask.Everything, false, "diamond", 5f - Diag + 0.3f },
        { "through rotated box bounds only", new Vector3(3f, 0, -0.7f), new Vector3(1, 0, 1), float.PositiveInfinity, LayerMask.Everything, false, null, 0f },
        { "scaled sphere", Vector3.Zero, -Vector3.UnitZ, float.PositiveInfinity, LayerMask.Everything, false, "ball", 8.5f },
        { "scaled sphere grazed above", new Vector3(0, 1.4f, 0), -Vector3.UnitZ, float.PositiveInfinity, LayerMask.Everything, false, "ball", 10f - MathF.Sqrt(1.5f * 1.5f - 1.4f * 1.4f) },
        { "rotated scaled box, thin side", Vector3.Zero, -Vector3.UnitX, float.PositiveInfinity, LayerMask.Everything, false, "plank", 4.5f },
        { "rotated scaled box, long side", new Vector3(0, 0, 0.9f), -Vector3.UnitX, float.PositiveInfinity, LayerMask.Everything, false, "plank", 4.5f },
        { "rotated scaled box, beyond its length", new Vector3(0, 0, 1.1f), -Vector3.UnitX, float.PositiveInfinity, LayerMask.Everything, false, null, 0f },
        { "starting inside skips that collider", new Vector3(0, 0, 5), Vector3.UnitZ, float.PositiveInfinity, LayerMask.Everything, false, "far", 4.5f },
        { "starting inside, nothing else", new Vector3(5, 0, 0), Vector3.UnitY, float.PositiveInfinity, LayerMask.Everything, false, null, 0f },
        { "starting on a face, pointing in", new Vector3(0, 0, 4.5f), Vector3.UnitZ, float.PositiveInfinity, LayerMask.Everything, false, "near", 0f },
        { "starting on a face, pointing out", new Vector3(0, 0, 4.5f), -Vector3.UnitZ, 5f, LayerMask.Everything, false, null, 0f },
        { "trigger hit by default", Vector3.Zero, Vector3.UnitY, float.PositiveInfinity, LayerMask.Everything, false, "zone", 4f },
        { "trigger ignored on request", Vector3.Zero, Vector3.UnitY, float.PositiveInfinity, LayerMask.Everything, true, null, 0f },
        { "zero direction hits nothing", Vector3.Zero, Vector3.Zero, float.PositiveInfinity, LayerMask.Everything, false, null, 0f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_FindsTheNearestEnteredCollider(string label, Vector3 origin, Vector3 direction, float maxDistance, int mask,
        bool ignoreTriggers, string? expected, float distance)
    {
        BuildRayScene();
        var ray = new Ray(origin, direction);
        var triggers = ignoreTriggers ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide;
        var found = Treehouse.Engine.Physics.Raycast(ray, out var hit, maxDistance, mask, triggers);

        Assert.True(expected is not null == found, label);
        if (expected is null) return;
        Assert.Equal(expected, hit.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.True(Vector3.Distance(ray.GetPoint(distance), hit.Point) < 1E-4f, label);
        Assert.Equal(1f, hit.Normal.Length(), 4);
        Assert.True(Vector3.Dot(hit.Normal, ray.Direction) <= 0f, $"{label}: the normal faces the ray");
    }

    [Fact]
    public void Raycast_ReportsTheSurfaceNormal()
    {
        BuildRayScene();
        Assert.True(Treehouse.Engine.Physics.Raycast(new Ray(new Vector3(0, 0, 0.3f), Vector3.UnitX), out var diamond));
        AssertNear(new Vector3(-Diag, 0, Diag), diamond.Normal);
        Assert.True(Treehouse.Engine.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var ball));
        AssertNear(Vector3.UnitZ, ball.Normal);
        Assert.Same(ball.Collider.Transform, ball.Transform);
    }

    [Fact]
    public void RaycastAll_SortsByDistance_AndSkipsWhatTheRayStartsIn()
    {
        BuildRayScene();
        var all = Treehouse.Engine.Physics.RaycastAll(new Ray(new Vector3(0, 0, -20), Vector3.UnitZ));
        Assert.Equal(["ball", "near", "far"], all.Select(h => h.GameObject.Name));
        Assert.Equal([8.5f, 24.5f, 29.5f], all.Select(h => MathF.Round(h.Distance, 3)));

        var fromInside = Treehouse.Engine.Physics.RaycastAll(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ), 20f);
        Assert.Equal(["far"], fromInside.Select(h => h.GameObject.Name));
        Assert.Empty(Treehouse.Engine.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 4f));
    }

    [Fact]
    public void Raycast_TieGoesToTheEarliestRegistered()
    {
        var first = Box("first", new Vector3(0, 0, 5));
        Box("second", new Vector3(0, 0, 5));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Treehouse.Engine.Physics.Raycast(ray, out var hit));
        Assert.Equal("first", hit.GameObject.Name);
        Assert.Equal(["first", "second"], Treehouse.Engine.Physics.RaycastAll(ray).Select(h => h.GameObject.Name));

        first.Enabled = false;
        first.Enabled = true; // registers again, after "second"
        Assert.True(Treehouse.Engine.Physics.Raycast(ray, out hit));
        Assert.Equal("second", hit.GameObject.Name);
    }

    [Fact]
    public void Queries_SeeMovesAndChangesAtOnce_AndSkipDisabledColliders()
    {
        var box = Box("mover", new Vector3(0, 0, 5));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        box.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(Treehouse.Engine.Physics.Raycast(ray, out var hit));
        Assert.Equal(7.5f, hit.Distance, 4);

        box.Size = new Vector3(1, 1, 3);
        Assert.True(Treehouse.Engine.Physics.Raycast(ray, out hit));
        Assert.Equal(6.5f, hit.Distance, 4);
        Assert.Equal([box], Treehouse.Engine.Physics.OverlapSphere(new Vector3(0, 0, 6.6f), 0.1f));

        box.GameObject.SetActive(false);
        Assert.False(Treehouse.Engine.Physics.Raycast(ray, out _));
        Assert.Empty(Treehouse.Engine.Physics.OverlapSphere(new Vector3(0, 0, 8), 1f));
        Assert.Equal(0, _host.World.Physics.ColliderCount);

        box.GameObject.SetActive(true);
        EngineObject.Destroy(box.GameObject);
        _host.Step();
        Assert.False(Treehouse.Engine.Physics.Raycast(ray, out _));
        Assert.Equal(0, _host.World.Physics.ColliderCount);
    }

    [Fact]
    public void Raycast_FollowsParentTransforms()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.LocalScale = new Vector3(1, 1, 4);
        var child = Box("child", Vector3.Zero);
        child.Transform.SetParent(parent.Transform, false);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Treehouse.Engine.Physics.Raycast(ray, out var hit));
        Assert.Equal(8f, hit.Distance, 4); // half depth 0.5 * 4

        parent.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(Treehouse.Engine.Physics.Raycast(ray, out hit));
        Assert.Equal(18f, hit.Distance, 4);
    }

    // ---- Overlap tests ----

    /// <summary>
    /// diamond: box of size 2 at the origin turned 45° about y (|x| + |z| ≤ √2); ball: r=1 at x=5;
    /// bar: trigger box at z=5 scaled (4,1,1); wall: unit box at x=10 on the Ground layer.
    /// </summary>
    private void BuildOverlapScene()
    {
        Box("diamond", Vector3.Zero, size: new Vector3(2, 2, 2), euler: new Vector3(0, 45, 0));
        Sphere("ball", new Vector3(5, 0, 0), 1f);
        Box("bar", new Vector3(0, 0, 5), scale: new Vector3(4, 1, 1), trigger: true);
        Box("wall", new Vector3(10, 0, 0), layer: Ground);
    }

    public static TheoryData<string, Vector3, float, int, bool, string> SphereOverlapCases() => new()
    {
        { "inside the rotated box's bounds only", new Vector3(1.3f, 0, 1.3f), 0.3f, LayerMask.Everything, false, "" },
        { "inside the rotated box", new Vector3(1.2f, 0, 0), 0.3f, LayerMask.Everything, false, "diamond" },
        { "touching a sphere", new Vector3(3.5f, 0, 0), 0.5f, LayerMask.Everything, false, "ball" },
        { "just apart from a sphere", new Vector3(3.49f, 0, 0), 0.5f, LayerMask.Everything, false, "" },
        { "scaled trigger box", new Vector3(1.8f, 0, 5), 0.1f, LayerMask.Everything, false, "bar" },
        { "scaled trigger box, triggers ignored", new Vector3(1.8f, 0, 5), 0.1f, LayerMask.Everything, true, "" },
        { "everything, in registration order", Vector3.Zero, 100f, LayerMask.Everything, false, "diamond,ball,bar,wall" },
        { "layer mask", Vector3.Zero, 100f, 1 << Ground, false, "wall" },
        { "centre inside a box, tiny radius", new Vector3(10, 0.4f, 0), 0f, LayerMask.Everything, false, "wall" },
    };

    [Theory]
    [MemberData(nameof(SphereOverlapCases))]
    public void OverlapSphere_Table(string label, Vector3 center, float radius, int mask, bool ignoreTriggers, string expected)
    {
        BuildOverlapScene();
        var triggers = ignoreTriggers ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide;
        var found = Treehouse.Engine.Physics.OverlapSphere(center, radius, mask, triggers);
        Assert.True(expected == string.Join(",", found.Select(c => c.Name)), $"{label}: got '{string.Join(",", found.Select(c => c.Name))}'");
        Assert.Equal(expected != "", Treehouse.Engine.Physics.CheckSphere(center, radius, mask, triggers));
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, string> BoxOverlapCases() => new()
    {
        { "axis-aligned box in the rotated box's bounds corner", new Vector3(1.3f, 0, 1.3f), new Vector3(0.3f), Vector3.Zero, "" },
        // A thin plank parallel to the diamond's face x + z = √2 (1 from the origin): 0.01 apart, then 0.03 into it.
        { "parallel plank just apart", new Vector3(0.75f, 0, 0.75f), new Vector3(0.5f, 0.5f, 0.05f), new Vector3(0, 45, 0), "" },
        { "parallel plank overlapping", new Vector3(0.72f, 0, 0.72f), new Vector3(0.5f, 0.5f, 0.05f), new Vector3(0, 45, 0), "diamond" },
        { "turned box reaching a sphere", new Vector3(3.4f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0, 45, 0), "ball" },
        { "unturned box short of the sphere", new Vector3(3.4f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), Vector3.Zero, "" },
        { "box over two colliders", new Vector3(7.5f, 0, 0), new Vector3(2.0f, 0.1f, 0.1f), Vector3.Zero, "ball,wall" },
    };

    [Theory]
    [MemberData(nameof(BoxOverlapCases))]
    public void OverlapBox_Table(string label, Vector3 center, Vector3 halfExtents, Vector3 euler, string expected)
    {
        BuildOverlapScene();
        var rotation = Rotations.Euler(euler);
        var found = Treehouse.Engine.Physics.OverlapBox(center, halfExtents, rotation);
        Assert.True(expected == string.Join(",", found.Select(c => c.Name)), $"{label}: got '{string.Join(",", found.Select(c => c.Name))}'");
        Assert.Equal(expected != "", Treehouse.Engine.Physics.CheckBox(center, halfExtents, rotation));
    }

    [Fact]
    public void Queries_WithBadNumbers_FindNothing()
    {
        BuildOverlapScene();
        Assert.Empty(Treehouse.Engine.Physics.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f));
        Assert.Empty(Treehouse.Engine.Physics.OverlapBox(Vector3.Zero, new Vector3(float.PositiveInfinity), Quaternion.Identity));
        Assert.False(Treehouse.Engine.Physics.Raycast(new Ray(new Vector3(float.NaN, 0, 0), Vector3.UnitX), out _));
        Assert.False(Treehouse.Engine.Physics.Raycast(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), -1f));
        // A zero quaternion is read as no rotation rather than poisoning the box.
        Assert.Equal(["diamond"], Treehouse.Engine.Physics.OverlapBox(Vector3.Zero, new Vector3(0.1f), default).Select(c => c.Name));
    }

    // ---- Triggers ----

    private sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        public Action<Collider>? OnEnter;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Events.Add($"enter {other.Name}");
            OnEnter?.Invoke(other);
        }

        protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit {other.Name}");
    }

    private static Recorder Rec(Collider c) => c.GameObject.AddComponent<Recorder>();

    private static readonly Vector3 Away = new(20, 0, 0);

    [Fact]
    public void Trigger_EntersOnce_StaysSilent_ExitsOnMove()
    {
        var zone = Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var mover = Box("mover", Away);
        var zoneLog = Rec(zone);
        var moverLog = Rec(mover);
        _host.Step(3);
        Assert.Empty(zoneLog.Events);

        mover.Transform.Position = new Vector3(1.4f, 0, 0); // box face at 0.9: inside the sphere
        _host.Step();
        Assert.Equal(["enter mover"], zoneLog.Events);
        Assert.Equal(["enter zone"], moverLog.Events);
        Assert.Equal(1, _host.World.Physics.ContactCount);

        _host.Step(10);
        mover.Transform.Position = new Vector3(1.45f, 0.2f, 0); // still touching
        _host.Step(5);
        Assert.Equal(["enter mover"], zoneLog.Events);

        mover.Transform.Position = Away;
        _host.Step();
        Assert.Equal(["enter mover", "exit mover"], zoneLog.Events);
        Assert.Equal(["enter zone", "exit zone"], moverLog.Events);
        Assert.Equal(0, _host.World.Physics.ContactCount);
    }

    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DeactivateParent,
        DestroyObject,
        DestroyCollider,
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyCollider)]
    public void Trigger_ExitsWhenTheOtherColliderLeaves(Removal how)
    {
        var zone = Box("zone", Vector3.Zero, size: new Vector3(4, 4, 4), trigger: true);
        var parent = new GameObject("parent");
        var mover = Box("mover", new Vector3(1, 0, 0));
        mover.Transform.SetParent(parent.Transform);
        var zoneLog = Rec(zone);
        var moverLog = Rec(mover);
        _host.Step();
        Assert.Equal(["enter mover"], zoneLog.Events);

        switch (how)
        {
            case Removal.DisableCollider: mover.Enabled = false; break;
            case Removal.DeactivateObject: mover.GameObject.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            case Removal.DestroyObject: EngineObject.Destroy(mover.GameObject); break;
            case Removal.DestroyCollider: EngineObject.Destroy(mover); break;
        }
        _host.Step(3);
        Assert.Equal(["enter mover", "exit mover"], zoneLog.Events);
        Assert.Equal(["enter zone"], moverLog.Events); // the leaving side is not told
        Assert.Equal(0, _host.World.Physics.ContactCount);
    }

    [Fact]
    public void Trigger_ExitsWhenTheTriggerItselfLeaves_AndEntersAgainWhenBack()
    {
        var zone = Box("zone", Vector3.Zero, size: new Vector3(4, 4, 4), trigger: true);
        var mover = Box("mover", Vector3.Zero);
        var zoneLog = Rec(zone);
        var moverLog = Rec(mover);
        _host.Step();
        zone.GameObject.SetActive(false);
        _host.Step();
        Assert.Equal(["enter zone", "exit zone"], moverLog.Events);

        zone.GameObject.SetActive(true);
        _host.Step();
        Assert.Equal(["enter zone", "exit zone", "enter zone"], moverLog.Events);
        Assert.Equal(["enter mover", "enter mover"], zoneLog.Events);

        zone.IsTrigger = false; // two solid colliders make no contact
        _host.Step();
        Assert.Equal(["enter zone", "exit zone", "enter zone", "exit zone"], moverLog.Events);
    }

    [Fact]
    public void Trigger_EventsReachEveryComponent_OfBothObjects()
    {
        var zone = Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var mover = Sphere("mover", Vector3.Zero);
        var a = Rec(zone);
        var b = Rec(zone);
        b.Enabled = false; // disabled components hear contacts too
        var c = Rec(mover);
        _host.Step();
        Assert.Equal(["enter mover"], a.Events);
        Assert.Equal(["enter mover"], b.Events);
        Assert.Equal(["enter zone"], c.Events);
    }

    [Fact]
    public void Trigger_NoSelfPairs_NoSolidPairs_AndTwoTriggersPairOnce()
    {
        var self = Box("self", Vector3.Zero, trigger: true);
        self.GameObject.AddComponent<SphereCollider>();
        var selfLog = Rec(self);
        var solidA = Box("solidA", new Vector3(10, 0, 0));
        var solidB = Box("solidB", new Vector3(10.5f, 0, 0));
        var solidLog = Rec(solidA);
        var t1 = Sphere("t1", new Vector3(20, 0, 0), trigger: true);
        var t2 = Sphere("t2", new Vector3(20.5f, 0, 0), trigger: true);
        var t1Log = Rec(t1);
        var t2Log = Rec(t2);
        _host.Step(3);
        Assert.Empty(selfLog.Events);
        Assert.Empty(solidLog.Events);
        Assert.Equal(["enter t2"], t1Log.Events);
        Assert.Equal(["enter t1"], t2Log.Events);
        Assert.NotNull(solidB);
    }

    [Fact]
    public void Trigger_ChildColliderPairsWithItsParentsTrigger()
    {
        var zone = Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var child = Box("child", Vector3.Zero);
        child.Transform.SetParent(zone.Transform);
        var log = Rec(zone);
        _host.Step();
        Assert.Equal(["enter child"], log.Events);
    }

    [Fact]
    public void Trigger_HandlerThatDisablesTheOther_GetsItsExit_AndTheOtherHearsNothing()
    {
        var zone = Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var mover = Sphere("mover", Vector3.Zero);
        var zoneLog = Rec(zone);
        var moverLog = Rec(mover);
        zoneLog.OnEnter = other => other.Enabled = false;
        _host.Step(2);
        Assert.Equal(["enter mover", "exit mover"], zoneLog.Events);
        Assert.Empty(moverLog.Events);
    }

    [Fact]
    public void Trigger_HandlerExceptionIsLogged_AndOtherComponentsStillHear()
    {
        var zone = Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var mover = Sphere("mover", Vector3.Zero);
        var thrower = Rec(zone);
        thrower.OnEnter = _ => throw new InvalidOperationException("boom");
        var listener = Rec(zone);
        _host.Step();
        Assert.Equal(["enter mover"], listener.Events);
        Assert.Contains(_host.Logs.Entries, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void Trigger_SceneUnload_ExitsOnTheSurvivor()
    {
        _host.World.Scenes.Register("Empty", () => { });
        var zone = Sphere("zone", Vector3.Zero, 1f, trigger: true);
        EngineObject.DontDestroyOnLoad(zone.GameObject);
        Sphere("local", Vector3.Zero);
        var log = Rec(zone);
        _host.Step();
        _host.LoadScene("Empty");
        Assert.Equal(["enter local", "exit local"], log.Events);
    }

    [Fact]
    public void Instantiate_CopiesSettings_AndRegistersTheCopyOnItsOwn()
    {
        var original = Box("crate", new Vector3(0, 0, 5), size: new Vector3(2, 2, 2), trigger: true);
        var copy = EngineObject.Instantiate(original.GameObject, new Vector3(0, 0, 20), Quaternion.Identity).GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(2, 2, 2), copy.Size);
        Assert.True(copy.IsTrigger);
        Assert.Equal(2, _host.World.Physics.ColliderCount);
        Assert.NotEqual(original.Sequence, copy.Sequence);
        Assert.Equal(new Vector3(0, 0, 20), copy.Bounds.Center);
        Assert.Equal(new Vector3(0, 0, 5), original.Bounds.Center);

        copy.IsTrigger = false;
        var ray = new Ray(new Vector3(0, 0, 30), -Vector3.UnitZ);
        Assert.True(Treehouse.Engine.Physics.Raycast(ray, out var hit, float.PositiveInfinity, LayerMask.Everything, QueryTriggerInteraction.Ignore));
        Assert.Same(copy, hit.Collider);
        Assert.True(original.IsTrigger);
    }

    [Fact]
    public void BroadPhase_TestsOnlyCollidersNearTriggers()
    {
        // A 60 × 50 field of static boxes (3000), three small triggers, one of them touching two boxes.
        for (var x = 0; x < 60; x++)
            for (var z = 0; z < 50; z++)
                Box($"tile{x}_{z}", new Vector3(x * 2f, 0, z * 2f));
        var inside = Sphere("inside", new Vector3(11f, 0, 10f), 0.6f, trigger: true);
        Sphere("above", new Vector3(50f, 5f, 50f), 0.5f, trigger: true);
        Sphere("outside", new Vector3(-50f, 0, -50f), 0.5f, trigger: true);
        var log = Rec(inside);
        _host.Step();

        Assert.Equal(["enter tile5_5", "enter tile6_5"], log.Events.Order());
        Assert.InRange(_host.World.Physics.LastStepPairTests, 1, 12);

        // A static collider that moves is filed again and found.
        var far = (BoxCollider)GameObject.Find("tile59_49")!.GetComponent<BoxCollider>()!;
        far.Transform.Position = new Vector3(11f, 0, 11f);
        _host.Step();
        Assert.Contains("enter tile59_49", log.Events);

        _host.World.Physics.CellSize = 16f;
        _host.Step();
        Assert.DoesNotContain(log.Events, e => e.StartsWith("exit"));
        Assert.InRange(_host.World.Physics.LastStepPairTests, 1, 200);
    }

    [Fact]
    public void BroadPhase_HugeAndFarCollidersStillPair()
    {
        var ground = Box("ground", new Vector3(0, -0.5f, 0), size: new Vector3(5000, 1, 5000));
        var zone = Sphere("zone", new Vector3(1234f, 0.2f, -2345f), 0.5f, trigger: true);
        var farZone = Sphere("farZone", new Vector3(9E6f, 0, 0), 1f, trigger: true);
        var farBox = Box("farBox", new Vector3(9E6f, 0.5f, 0));
        var log = Rec(zone);
        var farLog = Rec(farZone);
        _host.Step();
        Assert.Equal(["enter ground"], log.Events);
        Assert.Equal(["enter farBox"], farLog.Events);
        Assert.NotNull(ground);
        Assert.NotNull(farBox);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1E-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
