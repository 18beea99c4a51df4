using System.Numerics;
using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class ElementFrameTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { ScreenWidth = 800, ScreenHeight = 600 });

    public void Dispose() => _host.Dispose();

    private static RectTransform Element(Vector2 pos, Vector2 size, float scaleFactorRef = 800)
    {
        var canvas = new GameObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(scaleFactorRef, scaleFactorRef * 0.75f);
        var go = new GameObject("e", typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(canvas.Transform, false);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    private static bool Frame(RectTransform rt, out ElementFrame frame) =>
        ElementFrame.TryCreate(rt.GetScreenCorners(), 600, rt.RectSize.X * rt.ScaleFactor, rt.RectSize.Y * rt.ScaleFactor, out frame);

    [Fact]
    public void AxisAligned_MapsTheTopLeftAndIsCrisp()
    {
        var rt = Element(new Vector2(100, 100), new Vector2(80, 40)); // engine rect x 60..140, y 80..120
        Assert.True(Frame(rt, out var f));
        Assert.True(f.Crisp);
        Assert.Equal(new Vector2(60, 600 - 120), f.Origin);
        Assert.Equal(new Vector2(140, 600 - 80), f.Map(f.Width, f.Height));
    }

    [Fact]
    public void CanvasScale_IsInTheLocalSize_NotInTheAxes()
    {
        var rt = Element(new Vector2(100, 100), new Vector2(80, 40), scaleFactorRef: 400); // 2 pixels per unit
        Assert.True(Frame(rt, out var f));
        Assert.Equal(160f, f.Width, 3);
        Assert.True(f.Crisp);
        Assert.Equal(new Vector2(120, 600 - 240), f.Origin);
    }

    [Fact]
    public void RotationAndScale_AreInTheAxes()
    {
        var rt = Element(new Vector2(200, 200), new Vector2(100, 50));
        rt.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        rt.LocalEulerAngles = new Vector3(0, 0, 90); // counter-clockwise in engine space (y up)
        Assert.True(Frame(rt, out var f));
        Assert.False(f.Crisp);
        Assert.Equal(0.5f, f.ScaleX, 3);
        Assert.Equal(-90f, f.RotationDegrees, 2); // counter-clockwise on the window is negative in raylib
        // The centre stays at the pivot.
        var centre = f.Map(f.Width / 2f, f.Height / 2f);
        Assert.Equal(200f, centre.X, 3);
        Assert.Equal(400f, centre.Y, 3);
    }

    [Theory]
    [InlineData(0f, 50f, 1f)]
    [InlineData(-20f, 50f, 1f)]
    [InlineData(50f, 50f, 0f)]
    public void NoArea_NoFrame(float w, float h, float scale)
    {
        var rt = Element(new Vector2(100, 100), new Vector2(w, h));
        rt.LocalScale = new Vector3(scale, scale, 1f);
        Assert.False(Frame(rt, out _));
    }
}
