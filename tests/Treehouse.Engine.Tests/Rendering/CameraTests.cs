using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(); // a 1280 × 720 screen

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, string tag = Tags.MainCamera)
    {
        var cam = new GameObject("cam") { Tag = tag }.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1E-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldToScreen_PutsTheViewCentreMidWindow_AndTheEdgesOfTheFieldOfViewAtTheEdges()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        Near(new Vector3(640, 360, 10), cam.WorldToScreenPoint(Vector3.Zero));
        var top = MathF.Tan(30f * MathF.PI / 180f) * 10f; // half of the 60° vertical field of view at depth 10
        Near(new Vector3(640, 720, 10), cam.WorldToScreenPoint(new Vector3(0, top, 0)));
        Near(new Vector3(1280, 360, 10), cam.WorldToScreenPoint(new Vector3(top * 1280f / 720f, 0, 0)));
        Near(new Vector3(0.5f, 1f, 10), cam.WorldToViewportPoint(new Vector3(0, top, 0)));
        // Behind the camera the depth is negative, which is how callers tell.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -20)).Z < 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 30f, 0f)]
    [InlineData(-35f, 200f, 10f)]
    public void ScreenToWorld_UndoesWorldToScreen_AndTheRayThroughAPointHitsIt(float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(new Vector3(3, 4, -10), new Vector3(pitch, yaw, roll), fov: 50f);
        var rng = new Random(3);
        for (var i = 0; i < 50; i++)
        {
            var local = new Vector3(rng.NextSingle() * 8 - 4, rng.NextSingle() * 6 - 3, 2 + rng.NextSingle() * 30);
            var world = cam.Transform.Position + cam.Transform.Rotation.Rotate(local);
            var screen = cam.WorldToScreenPoint(world);
            Assert.Equal(local.Z, screen.Z, 3);
            Near(world, cam.ScreenToWorldPoint(screen));

            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.Equal(1f, ray.Direction.Length(), 4);
            Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 3);
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Near(world, ray.GetPoint(along), 2E-3f);
        }
    }

    [Fact]
    public void APixelRectangle_ConfinesTheViewToItsPartOfTheWindow()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(new Rect(640, 0, 640, 720), cam.PixelRect);
        Assert.Equal(640f / 720f, cam.Aspect, 5);
        Near(new Vector3(960, 360, 10), cam.WorldToScreenPoint(Vector3.Zero));
        Near(new Vector3(0.5f, 0.5f, 10), cam.ScreenToViewportPoint(new Vector3(960, 360, 10)));
        Near(Vector3.UnitZ, cam.ScreenPointToRay(new Vector2(960, 360)).Direction);
        Near(Vector3.UnitZ, cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0)).Direction);

        // The rectangle follows the window.
        _host.World.Screen.Width = 800;
        _host.World.Screen.Height = 600;
        Assert.Equal(new Rect(400, 0, 400, 600), cam.PixelRect);
    }

    [Fact]
    public void Main_IsTheFirstEnabledCameraTaggedMainCamera()
    {
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, tag: Tags.Untagged);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
        other.Depth = -1;
        Assert.Equal([other, first], Camera.AllCameras);
    }
}
