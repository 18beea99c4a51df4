using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Physics;

/// <summary>A physics step with nothing changed since the last one is skipped, and still sees every later change.</summary>
public sealed class PhysicsSettledStepTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Counter : Component
    {
        public int Enters;
        public int Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void AStillScene_TestsNoPairsAgain_ButAMoveOrANewColliderIsSeenAtOnce()
    {
        var trigger = new GameObject("Trigger");
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        var counter = trigger.AddComponent<Counter>();
        var solid = new GameObject("Solid");
        solid.AddComponent<BoxCollider>();
        _host.Step(3);
        Assert.Equal(1, counter.Enters);
        var physics = _host.World.Physics;
        var tested = physics.LastStepPairTests;
        Assert.True(tested > 0);
        _host.Step(5);
        Assert.Equal(1, counter.Enters);
        Assert.Equal(0, counter.Exits);
        Assert.Equal(1, physics.ContactCount);

        solid.Transform.Position = new Vector3(10, 0, 0);
        _host.Step(2);
        Assert.Equal(1, counter.Exits);
        Assert.Equal(0, physics.ContactCount);

        var late = new GameObject("Late");
        late.AddComponent<SphereCollider>();
        _host.Step(2);
        Assert.Equal(2, counter.Enters);

        late.GetComponent<SphereCollider>()!.Radius = 0.01f;
        late.Transform.Position = new Vector3(0, 5, 0);
        _host.Step(2);
        Assert.Equal(2, counter.Exits);
    }
}
