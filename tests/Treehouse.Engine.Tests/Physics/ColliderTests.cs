using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Physics;

public sealed class ColliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void BoxBounds_CoverTheTurnedScaledBox()
    {
        var go = new GameObject("box");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.5f, 0, 0); // local +x turns to world -z, scaled by 2

        var b = box.Bounds;
        AssertNear(new Vector3(1, 2, 2), b.Center);
        AssertNear(new Vector3(1, 1, 2), b.Size);
        Assert.Equal(go.Layer, box.Layer);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(1f, -3f, 2f, 1.5f)]
    [InlineData(0.5f, 0.25f, 0.5f, 0.25f)]
    public void SphereRadius_ScalesWithTheLargestAbsoluteAxis(float sx, float sy, float sz, float worldRadius)
    {
        var go = new GameObject("ball");
        go.Transform.LocalScale = new Vector3(sx, sy, sz);
        var sphere = go.AddComponent<SphereCollider>();
        Assert.Equal(worldRadius * 2f, sphere.Bounds.Size.X, 5);
        Assert.Equal(worldRadius * 2f, sphere.Bounds.Size.Y, 5);
    }

    [Fact]
    public void ClosestPoint_ProjectsOutsidePoints_AndKeepsInsidePoints()
    {
        var go = new GameObject("box");
        go.Transform.EulerAngles = new Vector3(0, 45, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        var d = MathF.Sqrt(2f);
        AssertNear(new Vector3(d / 2f, 0, d / 2f), box.ClosestPoint(new Vector3(3, 0, 3))); // onto the face x + z = √2
        AssertNear(new Vector3(d, 1, 0), box.ClosestPoint(new Vector3(5, 4, 0))); // onto the corner edge
        AssertNear(new Vector3(0.2f, 0.1f, 0), box.ClosestPoint(new Vector3(0.2f, 0.1f, 0)));

        var ball = new GameObject("ball").AddComponent<SphereCollider>();
        ball.Transform.Position = new Vector3(10, 0, 0);
        AssertNear(new Vector3(10, 0.5f, 0), ball.ClosestPoint(new Vector3(10, 7, 0)));
        AssertNear(new Vector3(10.1f, 0, 0), ball.ClosestPoint(new Vector3(10.1f, 0, 0)));
    }

    [Fact]
    public void ColliderRaycast_TestsOnlyThatCollider_EvenWhenDisabled()
    {
        var near = new GameObject("near").AddComponent<BoxCollider>();
        near.Transform.Position = new Vector3(0, 0, 2);
        var far = new GameObject("far").AddComponent<BoxCollider>();
        far.Transform.Position = new Vector3(0, 0, 6);
        far.Enabled = false;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(far.Raycast(ray, out var hit, 10f));
        Assert.Equal(5.5f, hit.Distance, 4);
        Assert.Same(far, hit.Collider);
        Assert.False(far.Raycast(ray, out _, 5f));
        Assert.False(near.Raycast(new Ray(new Vector3(0, 0, 2), Vector3.UnitZ), out _));
    }

    [Fact]
    public void TemplateColliders_StayOutOfThePhysicsWorld()
    {
        GameObject template;
        using (Prototype.Scope())
        {
            template = new GameObject("crate");
            template.AddComponent<BoxCollider>();
        }
        Assert.Equal(0, _host.World.Physics.ColliderCount);
        EngineObject.Instantiate(template);
        Assert.Equal(1, _host.World.Physics.ColliderCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1E-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
