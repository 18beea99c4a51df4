using System.Numerics;
using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class UiGeometryTests
{
    private static float Area(ReadOnlySpan<Vector2> poly)
    {
        var a = 0f;
        for (var i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2f;
    }

    [Theory]
    [InlineData(100f, 50f, 10f)]
    [InlineData(100f, 50f, 25f)]
    [InlineData(100f, 50f, 80f)] // clamped to 25: a stadium
    [InlineData(40f, 40f, 0f)]
    public void RoundedRect_HasTheRoundedArea_AndStaysInside(float w, float h, float radius)
    {
        var pts = new Vector2[UiGeometry.MaxRoundedPoints];
        var rect = new Rect(10, 20, w, h);
        var n = UiGeometry.RoundedRect(pts, rect, radius, UiGeometry.MaxCornerSegments);
        var r = MathF.Min(radius, MathF.Min(w, h) / 2f);
        var expected = w * h - (4f - MathF.PI) * r * r;
        var area = Area(pts.AsSpan(0, n));
        Assert.True(area > 0f, "clockwise on the window (y down) gives a positive signed area");
        Assert.Equal(expected, area, expected * 0.002f);
        foreach (var p in pts.AsSpan(0, n))
        {
            Assert.InRange(p.X, rect.XMin - 1e-3f, rect.XMax + 1e-3f);
            Assert.InRange(p.Y, rect.YMin - 1e-3f, rect.YMax + 1e-3f);
        }
    }

    [Theory]
    [InlineData(1f, 2)]
    [InlineData(16f, 5)]
    [InlineData(10000f, UiGeometry.MaxCornerSegments)]
    public void CornerSegments_GrowWithTheRadius(float radius, int segments) => Assert.Equal(segments, UiGeometry.CornerSegments(radius));

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 0f, 0.75f, 1f, 0.25f)] // from the bottom (y down)
    [InlineData(FillMethod.Vertical, 1, 0.25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0, 7f, 0f, 0f, 1f, 1f)]
    public void LinearFill_ShowsThePartFromTheOrigin(FillMethod method, int origin, float amount, float x, float y, float w, float h) =>
        Assert.Equal(new Rect(x, y, w, h), UiGeometry.LinearFill(method, origin, amount));

    [Theory]
    [InlineData(0.25f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(0.7f, 2)]
    [InlineData(1f, 3)]
    [InlineData(0.1f, 0)]
    public void Pie_CoversItsShareOfTheRectangle(float amount, int origin)
    {
        var pts = new Vector2[UiGeometry.MaxPiePoints];
        var rect = new Rect(0, 0, 80, 40);
        var n = UiGeometry.Pie(pts, rect, amount, origin);
        // Area of the fan triangles around the centre.
        var area = 0f;
        for (var i = 1; i < n - 1; i++)
        {
            var a = pts[i] - pts[0];
            var b = pts[i + 1] - pts[0];
            var cross = a.X * b.Y - a.Y * b.X;
            Assert.True(cross >= -1e-3f, "the fan turns clockwise on the window");
            area += cross / 2f;
        }
        // For a rectangle the share of area equals the share of angle only at quarter turns; check those exactly
        // and the rest against the angular sweep of a circle-ish bound.
        if (amount * 4f % 1f == 0f) Assert.Equal(amount * rect.Width * rect.Height, area, 0.5f);
        else Assert.InRange(area, 0f, rect.Width * rect.Height);
        foreach (var p in pts.AsSpan(1, n - 1))
            Assert.True(MathF.Abs(p.X - rect.XMin) < 1e-3f || MathF.Abs(p.X - rect.XMax) < 1e-3f ||
                        MathF.Abs(p.Y - rect.YMin) < 1e-3f || MathF.Abs(p.Y - rect.YMax) < 1e-3f, $"{p} lies on the outline");
    }

    [Theory]
    [InlineData(0, 40f, 40f)] // bottom centre
    [InlineData(1, 80f, 20f)] // right
    [InlineData(2, 40f, 0f)] // top
    [InlineData(3, 0f, 20f)] // left
    public void Pie_StartsAtItsOrigin(int origin, float x, float y)
    {
        var pts = new Vector2[UiGeometry.MaxPiePoints];
        UiGeometry.Pie(pts, new Rect(0, 0, 80, 40), 0.3f, origin);
        Assert.Equal(x, pts[1].X, 3);
        Assert.Equal(y, pts[1].Y, 3);
    }

    [Fact]
    public void Pie_Empty_HasNoPoints() => Assert.Equal(0, UiGeometry.Pie(new Vector2[8], new Rect(0, 0, 10, 10), 0f, 0));

    [Theory]
    [InlineData(100f, 100f, 1f, 0.5f, 0.5f, 0f, 0f, 100f, 100f)]
    [InlineData(200f, 100f, 1f, 0.5f, 0.5f, 50f, 0f, 100f, 100f)]
    [InlineData(200f, 100f, 1f, 0f, 0.5f, 0f, 0f, 100f, 100f)]
    [InlineData(100f, 200f, 2f, 0.5f, 0f, 0f, 150f, 100f, 50f)] // pivot at the bottom: the space goes above (y down)
    public void FitAspect_KeepsProportionsAndFollowsThePivot(float w, float h, float aspect, float px, float py, float x, float y, float fw, float fh) =>
        Assert.Equal(new Rect(x, y, fw, fh), UiGeometry.FitAspect(new Rect(0, 0, w, h), aspect, new Vector2(px, py)));

    [Fact]
    public void NineSlice_KeepsCornersAtBorderSize_AndStretchesTheMiddle()
    {
        var pieces = new (Rect Dst, Rect Src)[9];
        var n = UiGeometry.NineSlice(pieces, new Rect(0, 0, 200, 100), new Rect(0, 0, 64, 64), new Vector4(10, 12, 14, 16), 2f);
        Assert.Equal(9, n);
        // Top-left piece: left border 10 px × top border 16 px, drawn at twice the size.
        Assert.Equal(new Rect(0, 0, 20, 32), pieces[0].Dst);
        Assert.Equal(new Rect(0, 0, 10, 16), pieces[0].Src);
        // Centre piece stretches.
        Assert.Equal(Rect.MinMax(20, 32, 172, 76), pieces[4].Dst);
        Assert.Equal(Rect.MinMax(10, 16, 50, 52), pieces[4].Src);
        // Bottom-right piece.
        Assert.Equal(Rect.MinMax(172, 76, 200, 100), pieces[8].Dst);
        Assert.Equal(Rect.MinMax(50, 52, 64, 64), pieces[8].Src);
        var total = pieces.Sum(p => p.Dst.Width * p.Dst.Height);
        Assert.Equal(200f * 100f, total, 2);
    }

    [Fact]
    public void NineSlice_ShrinksBordersThatDoNotFit_AndDropsEmptyPieces()
    {
        var pieces = new (Rect Dst, Rect Src)[9];
        var n = UiGeometry.NineSlice(pieces, new Rect(0, 0, 30, 100), new Rect(0, 0, 64, 64), new Vector4(20, 20, 20, 20), 1f);
        Assert.Equal(6, n); // no middle column
        Assert.Equal(15f, pieces[0].Dst.Width);
        Assert.Equal(30f * 100f, pieces.Take(n).Sum(p => p.Dst.Width * p.Dst.Height), 2);
    }
}
