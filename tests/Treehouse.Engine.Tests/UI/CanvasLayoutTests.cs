using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    [Theory]
    // screen, reference, mode, match -> pixels per canvas unit
    [InlineData(1280, 720, 1280, 720, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(800, 600, 800, 600, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(1280, 720, 800, 600, ScreenMatchMode.MatchWidthOrHeight, 0f, 1.6f)]
    [InlineData(1280, 720, 800, 600, ScreenMatchMode.MatchWidthOrHeight, 1f, 1.2f)]
    [InlineData(1280, 720, 800, 600, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.38564f)] // sqrt(1.6 × 1.2)
    [InlineData(800, 600, 1280, 720, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 0.72169f)] // sqrt(0.625 × 0.8333)
    [InlineData(1280, 720, 800, 600, ScreenMatchMode.Expand, 0.5f, 1.2f)]
    [InlineData(800, 600, 1280, 720, ScreenMatchMode.Expand, 0.5f, 0.625f)]
    [InlineData(1280, 720, 800, 600, ScreenMatchMode.Shrink, 0.5f, 1.6f)]
    [InlineData(800, 600, 1280, 720, ScreenMatchMode.Shrink, 0.5f, 0.83333f)]
    [InlineData(2560, 1440, 1280, 720, ScreenMatchMode.Expand, 0.5f, 2f)]
    [InlineData(0, 720, 1280, 720, ScreenMatchMode.Expand, 0.5f, 1f)] // minimised window
    public void ScaleFactor(int sw, int sh, int rw, int rh, ScreenMatchMode mode, float match, float expected) =>
        Assert.Equal(expected, CanvasLayout.ScaleFactor(sw, sh, rw, rh, mode, match), 4);

    [Theory]
    [InlineData(1280, 720, 800, 600)]
    [InlineData(800, 600, 800, 600)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(800, 600, 1280, 720)]
    public void ExpandKeepsTheWholeReferenceAreaOnScreen(int sw, int sh, int rw, int rh)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = sw, ScreenHeight = sh });
        var canvas = UIFactory.CreateCanvas("Canvas", referenceResolution: new Vector2(rw, rh));
        var root = ((RectTransform)canvas.Transform).LayoutRect;
        Assert.True(root.Width >= rw - 0.01f && root.Height >= rh - 0.01f, $"canvas {root.Width} × {root.Height}");
        Assert.True(MathF.Abs(root.Width - rw) < 0.01f || MathF.Abs(root.Height - rh) < 0.01f);

        // A large button stays large on screen in both window sizes.
        var button = UIFactory.CreateButton("Play", canvas.Transform, "Play");
        Assert.True(button.RectTransform.ScreenRect.Height >= 64 * canvas.ScaleFactor - 0.01f);
        Assert.True(button.RectTransform.RectSize.Y >= 64);
    }

    [Fact]
    public void TheRootScalerDecides_AndFollowsTheWindow()
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("Canvas", referenceResolution: new Vector2(800, 600));
        Assert.Equal(1.2f, canvas.ScaleFactor, 4);
        host.World.Screen.Width = 800;
        host.World.Screen.Height = 600;
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        canvas.GetComponent<CanvasScaler>()!.Enabled = false;
        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.Equal(1f, CanvasLayout.ScaleFactorOf(null));
    }
}
