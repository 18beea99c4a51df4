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
}
