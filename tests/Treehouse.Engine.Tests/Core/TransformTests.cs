using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 270, 5)]
    [InlineData(0, 0, 180)]
    public void Euler_RoundTripsInZeroTo360(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        var q1 = Rotations.Euler(x, y, z);
        var q2 = Rotations.Euler(back);
        Assert.True(Rotations.Angle(q1, q2) < 0.01f, $"{back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, v => Assert.InRange(v, 0f, 360f));
    }

    [Fact]
    public void PositiveYaw_TurnsForwardTowardsRight()
    {
        var go = new GameObject();
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, go.Transform.Forward);
        Near(-Vector3.UnitZ, go.Transform.Right);
    }

    [Fact]
    public void SetParent_KeepsWorldOrLocalValues()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = new GameObject("a").Transform;
        a.Position = new Vector3(10, 0, 4);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(10, 0, 4), a.Position);
        Near(new Vector3(-2, 0, 0), a.LocalPosition);
        Near(Vector3.One * 0.5f, a.LocalScale);

        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(1, 0, 0);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), b.LocalPosition);
        Near(new Vector3(10, 0, -2), b.Position);
    }

    [Fact]
    public void RotateAround_And_LookAt()
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(0, 0, -10);
        t.LookAt(Vector3.Zero);
        Near(Vector3.UnitZ, t.Forward);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(-10, 0, 0), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Parent_CannotBecomeItsOwnDescendant()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(b, a.Find("b"));
    }

    [Fact]
    public void SetParent_ToAnotherParent_LeavesTheOldParentsChildren()
    {
        var first = new GameObject("first").Transform;
        var second = new GameObject("second").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(first);
        child.SetParent(second);
        Assert.Empty(first.Children);
        Assert.Equal(0, first.ChildCount);
        Assert.Equal([child], second.Children);
        Assert.Same(second, child.Parent);
        child.SetParent(null);
        Assert.Empty(second.Children);
        Assert.Same(child, child.Root);
    }

    [Fact]
    public void AGrandparentThatMoves_AfterAGrandchildsPositionWasRead_MovesTheGrandchild()
    {
        var top = new GameObject("top").Transform;
        var middle = new GameObject("middle").Transform;
        var leaf = new GameObject("leaf").Transform;
        middle.SetParent(top);
        leaf.SetParent(middle);
        middle.LocalPosition = new Vector3(0, 1, 0);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 1, 1), leaf.Position);

        top.Position = new Vector3(10, 0, 0);
        Near(new Vector3(10, 1, 1), leaf.Position);
        top.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(11, 1, 0), leaf.Position);
        Near(new Vector3(0, 90, 0), leaf.EulerAngles, 1e-3f);
        top.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(12, 2, 0), leaf.Position);
    }

    [Theory]
    // position, pivot, axis, degrees -> new position (a positive turn about +y takes +z towards +x)
    [InlineData(2f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0f, 90f, 1f, 0f, -1f)]
    [InlineData(1f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f, 2f, 0f, 0f)]
    [InlineData(5f, 5f, 5f, 5f, 5f, 5f, 0f, 1f, 0f, 90f, 5f, 5f, 5f)]
    [InlineData(0f, 3f, 0f, 0f, 1f, 0f, 1f, 0f, 0f, 180f, 0f, -1f, 0f)]
    public void RotateAround_APointOffTheOrigin_TurnsThePositionAboutThatPoint_AndTheRotationByTheAngle(
        float px, float py, float pz, float cx, float cy, float cz, float ax, float ay, float az, float degrees, float ex, float ey, float ez)
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(px, py, pz);
        t.RotateAround(new Vector3(cx, cy, cz), new Vector3(ax, ay, az), degrees);
        Near(new Vector3(ex, ey, ez), t.Position);
        Assert.True(MathF.Abs(Rotations.Angle(Quaternion.Identity, t.Rotation) - MathF.Abs(degrees)) < 0.01f);
    }
}
