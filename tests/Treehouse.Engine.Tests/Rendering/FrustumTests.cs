using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Rendering;

public sealed class FrustumTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 100f;
        cam.Transform.Position = new Vector3(3, 4, -10);
        cam.Transform.EulerAngles = new Vector3(20, 30, 0);
        return cam;
    }

    [Fact]
    public void Contains_AgreesWithTheCameraProjection()
    {
        var cam = MakeCamera();
        var frustum = Frustum.FromCamera(cam);
        var rng = new Random(7);
        var inside = 0;
        for (var i = 0; i < 2000; i++)
        {
            var p = new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() * 200 - 100, rng.NextSingle() * 200 - 100);
            var vp = cam.WorldToViewportPoint(p);
            var expected = vp.Z >= cam.NearClipPlane && vp.Z <= cam.FarClipPlane && vp.X is >= 0 and <= 1 && vp.Y is >= 0 and <= 1;
            // Points right on a plane may go either way.
            var margin = MathF.Min(MathF.Min(MathF.Abs(vp.X), MathF.Abs(vp.X - 1)), MathF.Min(MathF.Abs(vp.Y), MathF.Abs(vp.Y - 1)));
            if (margin < 1e-3f) continue;
            Assert.Equal(expected, frustum.Contains(p));
            if (expected) inside++;
        }
        Assert.InRange(inside, 10, 1990);
    }

    [Theory]
    [InlineData(0, 0, 10, 1, true)]     // straight ahead
    [InlineData(0, 0, -10, 1, false)]   // behind
    [InlineData(0, 0, 150, 1, false)]   // beyond the far plane
    [InlineData(0, 0, 150, 120, true)]  // huge box reaching back into view
    [InlineData(30, 0, 10, 1, false)]   // off to the right
    [InlineData(5.5f, 0, 10, 2, true)]  // straddling the right edge
    [InlineData(0, 0, 0.2f, 0.1f, false)] // in front of the near plane
    public void Intersects_CullsBoxesOutsideAnyPlane(float x, float y, float z, float size, bool visible)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 100f;
        var f = Frustum.FromCamera(cam);
        Assert.Equal(visible, f.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }
}
