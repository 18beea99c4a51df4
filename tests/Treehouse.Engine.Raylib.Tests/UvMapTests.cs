using System.Numerics;
using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class UvMapTests
{
    private static ElementFrame Frame(Vector2[] engineCorners, float w, float h)
    {
        Assert.True(ElementFrame.TryCreate(engineCorners, 100, w, h, out var f));
        return f;
    }

    [Fact]
    public void MapsTheElementRectangleOntoTheTextureRectangle_ThroughRotation()
    {
        // A 40 × 20 element turned 90° counter-clockwise about (50, 50) in engine space (y up).
        var corners = new[] { new Vector2(60, 30), new Vector2(40, 30), new Vector2(40, 70), new Vector2(60, 70) };
        var frame = Frame(corners, 40, 20);
        var map = UvMap.For(frame, new Rect(0, 0, 40, 20), new Vector4(0.25f, 0.5f, 0.75f, 1f));
        var tl = map.At(frame.Map(0, 0));
        var br = map.At(frame.Map(40, 20));
        var mid = map.At(frame.Map(20, 10));
        Assert.Equal(0.25f, tl.X, 4);
        Assert.Equal(0.5f, tl.Y, 4);
        Assert.Equal(0.75f, br.X, 4);
        Assert.Equal(1f, br.Y, 4);
        Assert.Equal(0.5f, mid.X, 4);
        Assert.Equal(0.75f, mid.Y, 4);
    }

    [Fact]
    public void Constant_GivesOneUvEverywhere()
    {
        var map = UvMap.Constant(new Vector2(0.9f, 0.8f));
        Assert.Equal(new Vector2(0.9f, 0.8f), map.At(new Vector2(123, -4)));
    }
}
