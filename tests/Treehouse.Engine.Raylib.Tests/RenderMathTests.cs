using System.Numerics;
using Raylib_cs;
using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class RenderMathTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 80f;
        cam.Transform.Position = new Vector3(2, 5, -8);
        cam.Transform.EulerAngles = new Vector3(25, -20, 5);
        return cam;
    }

    private static Vector3 Ndc(Camera cam, Vector3 world)
    {
        var view = RenderMath.View(cam.Transform.Position, cam.Transform.Rotation);
        var proj = RenderMath.Perspective(cam.FieldOfView, cam.Aspect, cam.NearClipPlane, cam.FarClipPlane);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * proj);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void ViewAndProjection_PutPointsWhereTheEngineCameraSeesThem()
    {
        var cam = MakeCamera();
        var rng = new Random(3);
        for (var i = 0; i < 500; i++)
        {
            var local = new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10, 1 + rng.NextSingle() * 60);
            var world = cam.Transform.Position + cam.Transform.Rotation.Rotate(local);
            var expected = cam.WorldToViewportPoint(world);
            var ndc = Ndc(cam, world);
            Assert.Equal(expected.X, (ndc.X + 1f) / 2f, 3);
            Assert.Equal(expected.Y, (ndc.Y + 1f) / 2f, 3);
        }
    }

    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(80f, 1f)]
    public void Depth_RunsFromMinusOneAtTheNearPlaneToOneAtTheFarPlane(float distance, float expectedZ)
    {
        var cam = MakeCamera();
        var p = cam.Transform.Position + cam.Transform.Forward * distance;
        Assert.Equal(expectedZ, Ndc(cam, p).Z, 3);
    }

    [Fact]
    public void ToRaylib_ComposesLikeRaymath()
    {
        Assert.Equal(Raymath.MatrixTranslate(1, 2, 3), RenderMath.ToRaylib(Matrix4x4.CreateTranslation(1, 2, 3)));
        var a = Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        var b = Matrix4x4.CreateTranslation(4, -1, 2);
        // Raymath's MatrixMultiply(first, second) applies first, then second, as a row-vector product does.
        var expected = Raymath.MatrixMultiply(RenderMath.ToRaylib(a), RenderMath.ToRaylib(b));
        var actual = RenderMath.ToRaylib(a * b);
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 4);
    }

    [Fact]
    public void UploadedFrontFaces_WindCounterClockwiseOnScreen_SoOpenGLKeepsThem()
    {
        var cam = MakeCamera();
        var box = MeshBuilder.Box(new Vector3(2, 1, 3), cam.Transform.Position + cam.Transform.Forward * 10f);
        var data = MeshUploadData.From(box);
        int front = 0, back = 0;
        for (var t = 0; t < data.Indices!.Length; t += 3)
        {
            var p = new Vector3[3];
            for (var k = 0; k < 3; k++)
            {
                var i = data.Indices[t + k];
                p[k] = new Vector3(data.Positions[i * 3], data.Positions[i * 3 + 1], data.Positions[i * 3 + 2]);
            }
            var i0 = data.Indices[t];
            var normal = new Vector3(data.Normals[i0 * 3], data.Normals[i0 * 3 + 1], data.Normals[i0 * 3 + 2]);
            var facing = Vector3.Dot(normal, cam.Transform.Position - (p[0] + p[1] + p[2]) / 3f);
            var a = Ndc(cam, p[0]);
            var b = Ndc(cam, p[1]);
            var c = Ndc(cam, p[2]);
            var signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            if (MathF.Abs(facing) < 1e-4f) continue;
            if (facing > 0) { Assert.True(signedArea > 0, $"front triangle {t / 3} is clockwise on screen"); front++; }
            else { Assert.True(signedArea < 0, $"back triangle {t / 3} is counter-clockwise on screen"); back++; }
        }
        Assert.True(front >= 2 && back >= 2, $"front {front}, back {back}");
    }

    [Theory]
    [InlineData(0, 0, 1280, 720, 0, 0, 1280, 720)]
    [InlineData(640.4f, 360.6f, 640, 360, 640, 361, 640, 359)]
    [InlineData(-100, -50, 400, 300, 0, 0, 300, 250)]
    [InlineData(1200, 700, 400, 300, 1200, 700, 80, 20)]
    [InlineData(2000, 0, 100, 100, 1280, 0, 0, 100)]
    public void PixelViewport_RoundsAndClipsToTheTarget(float x, float y, float w, float h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), RenderMath.PixelViewport(new Rect(x, y, w, h), 1280, 720));
    }
}
