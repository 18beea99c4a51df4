using System.Numerics;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// Shapes of UI images in an element's own space (x right, y down): rounded rectangles, pie fills,
/// partial fills, nine-slice pieces and aspect fitting. Pure maths, so it can be checked without a window.
/// </summary>
internal static class UiGeometry
{
    /// <summary>Most points <see cref="RoundedRect"/> writes (4 corners × (segments + 1)).</summary>
    public const int MaxCornerSegments = 24;

    public const int MaxRoundedPoints = 4 * (MaxCornerSegments + 1);

    /// <summary>Most points <see cref="Pie"/> writes: the centre, the rectangle's corners and the arc's ends.</summary>
    public const int MaxPiePoints = 8;

    /// <summary>Segments per quarter circle so that a radius of <paramref name="radiusPixels"/> on the window stays within about 0.2 px of a circle.</summary>
    public static int CornerSegments(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(Math.Max(radiusPixels, 0f)) * 1.2f), 2, MaxCornerSegments);

    /// <summary>
    /// The outline of a rectangle with rounded corners, clockwise on the window (y down), starting at the
    /// top edge's right end. The radius is clamped to half the shorter side. Returns the number of points.
    /// </summary>
    public static int RoundedRect(Span<Vector2> points, Rect rect, float radius, int segments)
    {
        segments = Math.Clamp(segments, 1, MaxCornerSegments);
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        var n = 0;
        if (radius <= 0f)
        {
            points[n++] = new Vector2(rect.XMin, rect.YMin);
            points[n++] = new Vector2(rect.XMax, rect.YMin);
            points[n++] = new Vector2(rect.XMax, rect.YMax);
            points[n++] = new Vector2(rect.XMin, rect.YMax);
            return n;
        }
        // Corner centres clockwise from the top-right; each arc sweeps 90° (angles measured with y down).
        Span<Vector2> centres =
        [
            new(rect.XMax - radius, rect.YMin + radius),
            new(rect.XMax - radius, rect.YMax - radius),
            new(rect.XMin + radius, rect.YMax - radius),
            new(rect.XMin + radius, rect.YMin + radius),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            var start = -MathF.PI / 2f + corner * (MathF.PI / 2f);
            for (var s = 0; s <= segments; s++)
            {
                var a = start + s * (MathF.PI / 2f) / segments;
                points[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    /// <summary>
    /// The visible part of a filled image for a horizontal or vertical fill, as a fraction of the rectangle:
    /// (x, y, width, height) in 0..1 with y down. Origin 0 fills from the left (horizontal) or the bottom
    /// (vertical); 1 from the right or the top.
    /// </summary>
    public static Rect LinearFill(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
            return origin == 1 ? new Rect(0f, 0f, 1f, amount) : new Rect(0f, 1f - amount, 1f, amount);
        return origin == 1 ? new Rect(1f - amount, 0f, amount, 1f) : new Rect(0f, 0f, amount, 1f);
    }

    /// <summary>
    /// A radial fill over the whole rectangle as a fan: the first point is the centre, then the edge points
    /// from the start direction, clockwise on the window, over <paramref name="amount"/> of a full turn.
    /// Origin: 0 starts at the bottom, 1 at the right, 2 at the top, 3 at the left. Returns the point count
    /// (0 when nothing is filled).
    /// </summary>
    public static int Pie(Span<Vector2> points, Rect rect, float amount, int origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        var c = rect.Center;
        var hw = rect.Width / 2f;
        var hh = rect.Height / 2f;
        // Angles with y down: 0 points right, +90° points down; clockwise on the window is increasing angle.
        var start = (((origin % 4) + 4) % 4) switch
        {
            0 => MathF.PI / 2f,
            1 => 0f,
            2 => -MathF.PI / 2f,
            _ => MathF.PI,
        };
        var sweep = amount * 2f * MathF.PI;
        var n = 0;
        points[n++] = c;
        points[n++] = c + EdgePoint(start, hw, hh);
        // The outline of a rectangle only bends at its corners: add the corners inside the sweep, in order.
        var cornerAngle = MathF.Atan2(hh, hw);
        Span<float> rels = stackalloc float[4];
        var count = 0;
        foreach (var ca in (ReadOnlySpan<float>)[cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, -cornerAngle])
        {
            var rel = ca - start;
            while (rel <= 1e-5f) rel += 2f * MathF.PI;
            while (rel > 2f * MathF.PI + 1e-5f) rel -= 2f * MathF.PI;
            if (rel < sweep - 1e-5f) rels[count++] = rel;
        }
        rels[..count].Sort();
        for (var k = 0; k < count; k++) points[n++] = c + EdgePoint(start + rels[k], hw, hh);
        points[n++] = c + EdgePoint(start + sweep, hw, hh);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (y down) leaves a rectangle of half-size (hw, hh).</summary>
    private static Vector2 EdgePoint(float angle, float hw, float hh)
    {
        var dx = MathF.Cos(angle);
        var dy = MathF.Sin(angle);
        var tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.PositiveInfinity;
        var ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.PositiveInfinity;
        var t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }

    /// <summary>
    /// The rectangle a picture of aspect <paramref name="aspect"/> (width / height) takes inside
    /// <paramref name="rect"/> when it keeps its proportions: as large as fits, the leftover space shared
    /// out according to the pivot (0.5: centred). Pivot y is measured from the bottom, like the engine's pivots.
    /// </summary>
    public static Rect FitAspect(Rect rect, float aspect, Vector2 pivot)
    {
        if (!(aspect > 0f) || rect.Width <= 0f || rect.Height <= 0f) return rect;
        var w = rect.Width;
        var h = w / aspect;
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }
        var x = rect.X + (rect.Width - w) * pivot.X;
        var y = rect.Y + (rect.Height - h) * (1f - pivot.Y);
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// The nine pieces of a sliced image: for each, the destination in <paramref name="dst"/> space and the
    /// source in texture pixels (y down). <paramref name="border"/> is left, bottom, right, top in texture
    /// pixels; <paramref name="borderScale"/> turns texture pixels into destination units. Borders that do
    /// not fit shrink in proportion. Pieces with no area are left out; returns how many were written.
    /// </summary>
    public static int NineSlice(Span<(Rect Dst, Rect Src)> pieces, Rect dst, Rect src, Vector4 border, float borderScale)
    {
        var l = Math.Clamp(border.X, 0f, src.Width);
        var b = Math.Clamp(border.Y, 0f, src.Height);
        var r = Math.Clamp(border.Z, 0f, src.Width - l);
        var t = Math.Clamp(border.W, 0f, src.Height - b);
        var dl = l * borderScale;
        var dr = r * borderScale;
        var dt = t * borderScale;
        var db = b * borderScale;
        if (dl + dr > dst.Width && dl + dr > 0f)
        {
            var k = dst.Width / (dl + dr);
            dl *= k;
            dr *= k;
        }
        if (dt + db > dst.Height && dt + db > 0f)
        {
            var k = dst.Height / (dt + db);
            dt *= k;
            db *= k;
        }
        Span<float> dx = [dst.XMin, dst.XMin + dl, dst.XMax - dr, dst.XMax];
        Span<float> dy = [dst.YMin, dst.YMin + dt, dst.YMax - db, dst.YMax];
        Span<float> sx = [src.XMin, src.XMin + l, src.XMax - r, src.XMax];
        Span<float> sy = [src.YMin, src.YMin + t, src.YMax - b, src.YMax];
        var n = 0;
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var d = Rect.MinMax(dx[col], dy[row], dx[col + 1], dy[row + 1]);
                var s = Rect.MinMax(sx[col], sy[row], sx[col + 1], sy[row + 1]);
                if (d.Width <= 1e-4f || d.Height <= 1e-4f || s.Width <= 0f || s.Height <= 0f) continue;
                pieces[n++] = (d, s);
            }
        return n;
    }
}
