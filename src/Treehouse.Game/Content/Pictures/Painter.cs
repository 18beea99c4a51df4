using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Content.Pictures;

/// <summary>
/// Draws pictures in code: anti-aliased shapes (circles, ellipses, rounded rectangles, capsules, polygons,
/// arcs, gradients) blended one over the other into an RGBA canvas, which becomes a texture or a sprite.
/// Coordinates are pixels from the top-left corner, y down, like the rows of <see cref="Texture2D.Pixels"/>.
/// </summary>
/// <remarks>
/// Each shape is a signed distance function; a pixel's coverage is how far its centre lies inside the edge
/// (one pixel of soft edge), so shapes stay smooth at any size. Only the shape's bounding box is visited.
/// </remarks>
public sealed class Painter
{
    private readonly float[] _px; // straight (not premultiplied) RGBA, 0..1

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills the whole canvas (replacing what was there).</summary>
    public Painter Fill(Color c)
    {
        for (var i = 0; i < _px.Length; i += 4)
        {
            _px[i] = c.R;
            _px[i + 1] = c.G;
            _px[i + 2] = c.B;
            _px[i + 3] = c.A;
        }
        return this;
    }

    /// <summary>A top-to-bottom gradient over the rows <paramref name="y0"/>..<paramref name="y1"/> (the whole height by default), blended over.</summary>
    public Painter VerticalGradient(Color top, Color bottom, float y0 = 0f, float y1 = -1f)
    {
        if (y1 < 0f) y1 = Height;
        var from = Math.Clamp((int)MathF.Floor(y0), 0, Height);
        var to = Math.Clamp((int)MathF.Ceiling(y1), 0, Height);
        for (var y = from; y < to; y++)
        {
            var t = Math.Clamp((y + 0.5f - y0) / MathF.Max(1f, y1 - y0), 0f, 1f);
            var c = Color.Lerp(top, bottom, t);
            for (var x = 0; x < Width; x++) Blend(x, y, c, 1f);
        }
        return this;
    }

    public Painter Circle(float cx, float cy, float r, Color c) =>
        Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - r, c);

    public Painter Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        rx = MathF.Max(rx, 0.01f);
        ry = MathF.Max(ry, 0.01f);
        // A good distance estimate: the scaled distance times the smaller radius.
        var k = MathF.Min(rx, ry);
        return Shape(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            var dx = (x - cx) / rx;
            var dy = (y - cy) / ry;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * k;
        }, c);
    }

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public Painter RoundedRect(float x, float y, float w, float h, float radius, Color c)
    {
        var r = Math.Clamp(radius, 0f, MathF.Min(w, h) / 2f);
        var cx = x + w / 2f;
        var cy = y + h / 2f;
        var hx = w / 2f - r;
        var hy = h / 2f - r;
        return Shape(x, y, x + w, y + h, (px, py) =>
        {
            var qx = MathF.Abs(px - cx) - hx;
            var qy = MathF.Abs(py - cy) - hy;
            var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }, c);
    }

    /// <summary>A thick line from (x1, y1) to (x2, y2) with round ends.</summary>
    public Painter Capsule(float x1, float y1, float x2, float y2, float radius, Color c)
    {
        var a = new Vector2(x1, y1);
        var b = new Vector2(x2, y2);
        return Shape(MathF.Min(x1, x2) - radius, MathF.Min(y1, y2) - radius, MathF.Max(x1, x2) + radius, MathF.Max(y1, y2) + radius,
            (x, y) => SegmentDistance(new Vector2(x, y), a, b) - radius, c);
    }

    /// <summary>A ring of <paramref name="thickness"/> around (cx, cy), only between the angles (degrees, 0 = right, clockwise as y points down).</summary>
    public Painter Arc(float cx, float cy, float r, float thickness, float fromDegrees, float toDegrees, Color c)
    {
        var half = thickness / 2f;
        if (MathF.Abs(toDegrees - fromDegrees) >= 360f) return Ring(cx, cy, r, thickness, c);
        var a0 = fromDegrees * MathF.PI / 180f;
        var a1 = toDegrees * MathF.PI / 180f;
        var p0 = new Vector2(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r);
        var p1 = new Vector2(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r);
        var extent = r + half;
        return Shape(cx - extent, cy - extent, cx + extent, cy + extent, (x, y) =>
        {
            var angle = MathF.Atan2(y - cy, x - cx);
            if (InAngleRange(angle, a0, a1))
                return MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - r) - half;
            var p = new Vector2(x, y);
            return MathF.Min(Vector2.Distance(p, p0), Vector2.Distance(p, p1)) - half; // round ends
        }, c);
    }

    /// <summary>A full ring of <paramref name="thickness"/> around (cx, cy).</summary>
    public Painter Ring(float cx, float cy, float r, float thickness, Color c)
    {
        var extent = r + thickness / 2f;
        return Shape(cx - extent, cy - extent, cx + extent, cy + extent,
            (x, y) => MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - r) - thickness / 2f, c);
    }

    /// <summary>Keeps only what lies inside the rounded rectangle (soft edge); everything outside becomes transparent.</summary>
    public Painter ClipRoundedRect(float x, float y, float w, float h, float radius)
    {
        var r = Math.Clamp(radius, 0f, MathF.Min(w, h) / 2f);
        var cx = x + w / 2f;
        var cy = y + h / 2f;
        for (var py = 0; py < Height; py++)
        for (var px = 0; px < Width; px++)
        {
            var qx = MathF.Abs(px + 0.5f - cx) - (w / 2f - r);
            var qy = MathF.Abs(py + 0.5f - cy) - (h / 2f - r);
            var d = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - r;
            _px[(py * Width + px) * 4 + 3] *= Math.Clamp(0.5f - d, 0f, 1f);
        }
        return this;
    }

    /// <summary>Draws another picture over this one with its top-left corner at (x, y), scaled to <paramref name="w"/> × <paramref name="h"/> (nearest sample).</summary>
    public Painter Stamp(Painter picture, int x, int y, int w, int h)
    {
        for (var py = Math.Max(0, y); py < Math.Min(Height, y + h); py++)
        for (var px = Math.Max(0, x); px < Math.Min(Width, x + w); px++)
        {
            var sx = Math.Clamp((int)((px - x + 0.5f) * picture.Width / w), 0, picture.Width - 1);
            var sy = Math.Clamp((int)((py - y + 0.5f) * picture.Height / h), 0, picture.Height - 1);
            var c = picture.GetPixel(sx, sy);
            Blend(px, py, c with { A = 1f }, c.A);
        }
        return this;
    }

    /// <summary>A filled polygon (any simple outline, points in order).</summary>
    public Painter Polygon(IReadOnlyList<Vector2> points, Color c)
    {
        if (points.Count < 3) return this;
        var minX = points.Min(p => p.X);
        var minY = points.Min(p => p.Y);
        var maxX = points.Max(p => p.X);
        var maxY = points.Max(p => p.Y);
        var pts = points.ToArray();
        return Shape(minX, minY, maxX, maxY, (x, y) => PolygonDistance(new Vector2(x, y), pts), c);
    }

    /// <summary>The area under a wavy line from x = 0 to the right edge down to the bottom (hills, waves).</summary>
    public Painter Hill(Func<float, float> surfaceY, Color c)
    {
        var top = Height;
        for (var x = 0; x < Width; x++) top = Math.Min(top, (int)MathF.Floor(surfaceY(x + 0.5f)) - 1);
        top = Math.Max(0, top);
        for (var y = top; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var coverage = Math.Clamp(y + 0.5f - surfaceY(x + 0.5f) + 0.5f, 0f, 1f);
            if (coverage > 0f) Blend(x, y, c, coverage);
        }
        return this;
    }

    /// <summary>Multiplies every pixel's colour by <paramref name="tint"/> and mixes it towards grey by <paramref name="desaturate"/> (0..1).</summary>
    public Painter Grade(Color tint, float desaturate)
    {
        for (var i = 0; i < _px.Length; i += 4)
        {
            var r = _px[i];
            var g = _px[i + 1];
            var b = _px[i + 2];
            var grey = 0.3f * r + 0.59f * g + 0.11f * b;
            _px[i] = (r + (grey - r) * desaturate) * tint.R;
            _px[i + 1] = (g + (grey - g) * desaturate) * tint.G;
            _px[i + 2] = (b + (grey - b) * desaturate) * tint.B;
            _px[i + 3] *= tint.A;
        }
        return this;
    }

    /// <summary>The colour at a pixel (straight alpha).</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height, name);
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _px.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255f), 0, 255);
        texture.SetPixels(bytes, Width, Height);
        texture.Apply();
        return texture;
    }

    public Sprite ToSprite(string name) => new(ToTexture(name), name);

    // ---- Shapes ----

    private Painter Shape(float minX, float minY, float maxX, float maxY, Func<float, float, float> distance, Color c)
    {
        var x0 = Math.Clamp((int)MathF.Floor(minX) - 1, 0, Width);
        var y0 = Math.Clamp((int)MathF.Floor(minY) - 1, 0, Height);
        var x1 = Math.Clamp((int)MathF.Ceiling(maxX) + 1, 0, Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(maxY) + 1, 0, Height);
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
            if (coverage > 0f) Blend(x, y, c, coverage);
        }
        return this;
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        var i = (y * Width + x) * 4;
        var a = c.A * coverage;
        if (a <= 0f) return;
        var da = _px[i + 3];
        var outA = a + da * (1f - a);
        if (outA <= 1e-6f) return;
        _px[i] = (c.R * a + _px[i] * da * (1f - a)) / outA;
        _px[i + 1] = (c.G * a + _px[i + 1] * da * (1f - a)) / outA;
        _px[i + 2] = (c.B * a + _px[i + 2] * da * (1f - a)) / outA;
        _px[i + 3] = outA;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 <= 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
            var b = w - e * t;
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    private static bool InAngleRange(float angle, float from, float to)
    {
        var span = Normalize(to - from);
        var rel = Normalize(angle - from);
        return rel <= span;
    }

    private static float Normalize(float a)
    {
        var twoPi = MathF.PI * 2f;
        a %= twoPi;
        return a < 0f ? a + twoPi : a;
    }
}
