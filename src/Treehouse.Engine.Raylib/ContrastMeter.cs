namespace Treehouse.Engine.Raylib;

/// <summary>
/// How much a text stands out from the pixels behind it: the contrast ratio of relative luminances,
/// (L1 + 0.05) / (L2 + 0.05), between the text's colour laid over each pixel and that pixel (or the text's
/// outline, where it has one that it draws all around its letters). A text over a busy picture is judged by
/// its weaker part: the ratio that nine in ten of the pixels behind it reach.
/// </summary>
public static class ContrastMeter
{
    /// <summary>The share of the pixels behind a text that may fall below the ratio reported.</summary>
    public const float WeakShare = 0.1f;

    /// <summary>Relative luminance of an sRGB colour with channels in 0..1.</summary>
    public static float Luminance(float r, float g, float b) => 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>The contrast ratio of two luminances, 1 to 21.</summary>
    public static float Ratio(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    /// <summary>
    /// The ratio that all but <see cref="WeakShare"/> of the pixels of <paramref name="background"/> inside
    /// <paramref name="area"/> (screen pixels, origin bottom-left) reach against <paramref name="fill"/> laid over
    /// them (its alpha blends it), or against <paramref name="outline"/> when the text draws one. Null when the
    /// area holds no pixel of the picture.
    /// </summary>
    public static float? Measure(RgbImage background, Rect area, Color fill, Color? outline = null)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(area.XMin));
        var x1 = Math.Min(background.Width, (int)MathF.Ceiling(area.XMax));
        var y0 = Math.Max(0, (int)MathF.Floor(background.Height - area.YMax));
        var y1 = Math.Min(background.Height, (int)MathF.Ceiling(background.Height - area.YMin));
        if (x1 <= x0 || y1 <= y0) return null;
        // Every pixel of a small text, every second one of a large block.
        var step = (x1 - x0) * (y1 - y0) > 20_000 ? 2 : 1;
        var ratios = new List<float>();
        var px = background.Pixels;
        for (var y = y0; y < y1; y += step)
        for (var x = x0; x < x1; x += step)
        {
            var i = (y * background.Width + x) * 3;
            var (r, g, b) = (px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f);
            if (outline is { } o)
            {
                r = o.R * o.A + r * (1f - o.A);
                g = o.G * o.A + g * (1f - o.A);
                b = o.B * o.A + b * (1f - o.A);
            }
            var a = Math.Clamp(fill.A, 0f, 1f);
            var text = Luminance(fill.R * a + r * (1f - a), fill.G * a + g * (1f - a), fill.B * a + b * (1f - a));
            ratios.Add(Ratio(text, Luminance(r, g, b)));
        }
        ratios.Sort();
        return ratios[Math.Clamp((int)(ratios.Count * WeakShare), 0, ratios.Count - 1)];
    }
}
