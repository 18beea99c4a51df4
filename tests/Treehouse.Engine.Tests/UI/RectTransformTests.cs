using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    // No scaler: one canvas unit is one pixel, and the 1280 × 720 window is the canvas.
    private readonly HeadlessHost _host = new();
    private readonly RectTransform _canvas;

    public RectTransformTests()
    {
        _canvas = UIFactory.CreateRect("Canvas", null);
        _canvas.GameObject.AddComponent<Canvas>();
    }

    public void Dispose() => _host.Dispose();

    private static RectTransform Child(string name, Transform parent) => UIFactory.CreateRect(name, parent);

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Fact]
    public void CanvasCoversTheWindow()
    {
        AssertRect(new Rect(0, 0, 1280, 720), _canvas.LayoutRect);
        AssertRect(new Rect(0, 0, 1280, 720), _canvas.ScreenRect);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect (x, y, w, h) in a 1280 × 720 parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)] // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 200f, 100f)] // bottom-left corner, margin
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 1070f, 600f, 200f, 100f)] // top-right corner
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 40f, 300f, 72f, 490f, 40f, 300f, 72f)] // bottom centre
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1280f, 720f)] // stretch
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 1240f, 700f)] // stretch with negative size delta = margins
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 80f, 0f, 0f, 1280f, 80f)] // bottom bar stretched horizontally
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 200f, 100f, 640f, 260f, 200f, 100f)] // pivot top-left at the centre
    public void AnchorsPivotPositionAndSize(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        var rt = Child("e", _canvas);
        rt.AnchorMin = new Vector2(aMinX, aMinY);
        rt.AnchorMax = new Vector2(aMaxX, aMaxY);
        rt.Pivot = new Vector2(pX, pY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sdX, sdY);
        AssertRect(new Rect(x, y, w, h), rt.LayoutRect);
        AssertRect(new Rect(x, y, w, h), rt.ScreenRect);
    }

    [Fact]
    public void StretchWithMargins_AndOffsetsRoundTrip()
    {
        var rt = Child("e", _canvas).StretchToParent(10, 20, 30, 40);
        AssertRect(new Rect(10, 20, 1240, 660), rt.LayoutRect);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        rt.OffsetMax = new Vector2(-100, -100);
        AssertRect(new Rect(10, 20, 1170, 600), rt.LayoutRect);
    }

    [Fact]
    public void NestedElementsAreRelativeToTheirParent()
    {
        var panel = Child("panel", _canvas).Place(new Vector2(0, 0), new Vector2(100, 50), new Vector2(400, 300));
        var button = Child("button", panel).Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(80, 40));
        AssertRect(new Rect(100 + 400 - 10 - 80, 50 + 300 - 10 - 40, 80, 40), button.ScreenRect);
        Assert.Equal(new Vector2(450, 320), button.ScreenCenter);
    }

    [Fact]
    public void ParentScaleAppliesAboutTheParentsPivot_ToChildrenToo()
    {
        var panel = Child("panel", _canvas).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        panel.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(440, 260, 400, 200), panel.ScreenRect);
        Assert.Equal(new Vector2(200, 100), panel.RectSize); // layout size is unscaled

        var child = Child("child", panel).Place(new Vector2(0, 0), Vector2.Zero, new Vector2(50, 50));
        child.LocalScale = new Vector3(0.5f, 0.5f, 1); // about its own pivot, the bottom-left corner
        AssertRect(new Rect(440, 260, 50, 50), child.ScreenRect);
        Assert.True(child.ContainsScreenPoint(new Vector2(489, 309)));
        Assert.False(child.ContainsScreenPoint(new Vector2(491, 300)));
    }

    [Fact]
    public void RotationIsHonouredByHitTests()
    {
        var bar = Child("bar", _canvas).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
        Assert.True(bar.ContainsScreenPoint(new Vector2(730, 360)));
        bar.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.False(bar.ContainsScreenPoint(new Vector2(730, 360)));
        Assert.True(bar.ContainsScreenPoint(new Vector2(640, 450)));
        var r = bar.ScreenRect;
        Assert.Equal(20, r.Width, 2);
        Assert.Equal(200, r.Height, 2);
    }

    [Fact]
    public void ZeroScaleHitsNothing()
    {
        var rt = Child("e", _canvas);
        rt.LocalScale = new Vector3(0, 1, 1);
        Assert.False(rt.ContainsScreenPoint(new Vector2(640, 360)));
    }

    [Fact]
    public void ScalerMapsCanvasUnitsToPixels()
    {
        var scaler = _canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(640, 360); // exactly half the window: two pixels per unit
        AssertRect(new Rect(0, 0, 640, 360), _canvas.LayoutRect);
        var rt = Child("e", _canvas).Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(100, 50));
        Assert.Equal(2f, rt.ScaleFactor, 4);
        AssertRect(new Rect(20, 20, 200, 100), rt.ScreenRect);
    }

    [Fact]
    public void NestedCanvasIsLaidOutLikeAnElement_AndUsesTheRootScaler()
    {
        _canvas.GameObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(640, 360);
        var inner = Child("inner", _canvas).Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(100, 50));
        inner.GameObject.AddComponent<Canvas>();
        var leaf = Child("leaf", inner);
        leaf.StretchToParent();
        AssertRect(new Rect(20, 20, 200, 100), leaf.ScreenRect);
    }
}
