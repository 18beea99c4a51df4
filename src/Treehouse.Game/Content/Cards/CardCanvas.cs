/*
 * Paints shapes and block lettering into a byte buffer that becomes a card's texture. The fill
 * methods turn card units into a clamped pixel range with PixelBox, pick the pixels inside the
 * shape, and pass them to Put, which alone writes Pixels. Line goes through FillPolygon, and Clear
 * and Text go through FillRect. Later calls paint over earlier ones, so call order is the
 * layering: background first, details last, then ToTexture.
 */
using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Content.Cards;

/// <summary>
/// A small rasteriser for the printed cards: filled rectangles, circles, polygons and a 5 × 7 block font on an RGBA
/// buffer (row 0 at the top). Shapes are given in card units: x from 0 to the card's aspect ratio, y from 0 (top) to
/// 1 (bottom), so the same drawing comes out at any resolution.
/// </summary>
public sealed class CardCanvas
{
    /// <summary>
    /// Pixels per card unit on both axes. Taking it from the height alone keeps circles round: on a
    /// 300 × 200 canvas it is 200, and x = 1.5 is the right edge at pixel 300.
    /// </summary>
    private readonly float _scale;

    public CardCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A card needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        _scale = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 4 bytes per pixel, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    public float Aspect => (float)Width / Height;

    /// <summary>
    /// Goes through FillRect and Put, so a translucent colour tints what is there instead of
    /// replacing it.
    /// </summary>
    public void Clear(Color color) => FillRect(0, 0, Aspect, 1, color);

    public void FillRect(float x0, float y0, float x1, float y1, Color color)
    {
        // Corners may come in either order. PixelBox rounds outwards and no centre test follows,
        // so a pixel that is only partly covered is painted whole.
        var (px0, py0, px1, py1) = PixelBox(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        for (var y = py0; y < py1; y++)
        for (var x = px0; x < px1; x++)
            Put(x, y, color);
    }

    public void FillCircle(float cx, float cy, float radius, Color color)
    {
        var (px0, py0, px1, py1) = PixelBox(cx - radius, cy - radius, cx + radius, cy + radius);
        var r2 = radius * radius;
        for (var y = py0; y < py1; y++)
        for (var x = px0; x < px1; x++)
        {
            // The half moves the test to the pixel's centre: at scale 100, pixel 10 is judged at
            // 0.105.
            var dx = (x + 0.5f) / _scale - cx;
            var dy = (y + 0.5f) / _scale - cy;
            if (dx * dx + dy * dy <= r2) Put(x, y, color);
        }
    }

    /// <summary>A ring between two radii.</summary>
    public void FillRing(float cx, float cy, float inner, float outer, Color color)
    {
        var (px0, py0, px1, py1) = PixelBox(cx - outer, cy - outer, cx + outer, cy + outer);
        for (var y = py0; y < py1; y++)
        for (var x = px0; x < px1; x++)
        {
            var dx = (x + 0.5f) / _scale - cx;
            var dy = (y + 0.5f) / _scale - cy;
            var d2 = dx * dx + dy * dy;
            if (d2 <= outer * outer && d2 >= inner * inner) Put(x, y, color);
        }
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        var (px0, py0, px1, py1) = PixelBox(minX, minY, maxX, maxY);
        for (var y = py0; y < py1; y++)
        for (var x = px0; x < px1; x++)
        {
            var q = new Vector2((x + 0.5f) / _scale, (y + 0.5f) / _scale);
            var inside = false;
            // j trails i by one and starts at the last point, so the outline closes by itself.
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[i];
                var b = points[j];
                // Even-odd rule: a ray from q towards +x flips inside at each edge it crosses.
                // Level edges fail the first test, which also keeps the divisor from being zero.
                // In a unit square, q = (0.5, 0.5) crosses only the edge at x = 1, so it is
                // inside.
                if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            if (inside) Put(x, y, color);
        }
    }

    /// <summary>A thick line between two points (a quadrilateral).</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var d = b - a;
        // Normalizing a zero vector would give NaN corners, so points closer than a millionth of a
        // unit draw nothing.
        if (d.LengthSquared() < 1E-12f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (thickness / 2f);
        FillPolygon([a + n, b + n, b - n, a - n], color);
    }

    /// <summary>Upper-case text in the block font, centred on (<paramref name="cx"/>, <paramref name="cy"/>), <paramref name="height"/> tall.</summary>
    public void Text(string text, float cx, float cy, float height, Color color)
    {
        var cell = height / 7f;
        // A letter takes six cells, five of glyph and one of gap, and the last gap is dropped: 3
        // letters at height 0.07 have cells of 0.01 and a width of 0.17.
        var width = text.Length * 6 * cell - cell;
        var x0 = cx - width / 2f;
        var y0 = cy - height / 2f;
        for (var i = 0; i < text.Length; i++)
        {
            var glyph = BlockFont.Glyph(text[i]);
            for (var row = 0; row < 7; row++)
            for (var col = 0; col < 5; col++)
            {
                if (glyph[row][col] != '#') continue;
                var gx = x0 + (i * 6 + col) * cell;
                var gy = y0 + row * cell;
                FillRect(gx, gy, gx + cell, gy + cell, color);
            }
        }
    }

    /// <summary>The drawing as a texture.</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height, name);
        texture.SetPixels((byte[])Pixels.Clone(), Width, Height);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The upper bounds are exclusive. Clamping keeps the range on the canvas, which Put relies on
    /// because it checks nothing; a shape wholly outside gives an empty range.
    /// </summary>
    private (int X0, int Y0, int X1, int Y1) PixelBox(float x0, float y0, float x1, float y1) => (
        Math.Clamp((int)MathF.Floor(x0 * _scale), 0, Width),
        Math.Clamp((int)MathF.Floor(y0 * _scale), 0, Height),
        Math.Clamp((int)MathF.Ceiling(x1 * _scale), 0, Width),
        Math.Clamp((int)MathF.Ceiling(y1 * _scale), 0, Height));

    private void Put(int x, int y, Color color)
    {
        var i = (y * Width + x) * 4;
        var (r, g, b, a) = color.ToBytes();
        if (a == 255)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = 255;
            return;
        }
        // Mixes towards the new colour and truncates: 100 under 200 at alpha 128 gives 150. The
        // pixel ends up opaque.
        var t = a / 255f;
        Pixels[i] = (byte)(Pixels[i] + (r - Pixels[i]) * t);
        Pixels[i + 1] = (byte)(Pixels[i + 1] + (g - Pixels[i + 1]) * t);
        Pixels[i + 2] = (byte)(Pixels[i + 2] + (b - Pixels[i + 2]) * t);
        Pixels[i + 3] = 255;
    }
}
