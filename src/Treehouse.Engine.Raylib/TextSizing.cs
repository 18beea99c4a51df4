namespace Treehouse.Engine.Raylib;

/// <summary>
/// How a <see cref="Text"/> is sized and broken into lines inside its box: the one rule that the renderer
/// draws with and that <see cref="TextFitCheck"/> measures with, so the check sees what the player sees.
/// </summary>
internal static class TextSizing
{
    /// <summary>
    /// Lays out <paramref name="value"/> for a box of <paramref name="width"/> × <paramref name="height"/>
    /// pixels at a canvas scale of <paramref name="scale"/> and returns the pixel size chosen (a best-fit text
    /// shrinks down to its minimum size). With a <paramref name="textScale"/> above 1 (the player's larger text)
    /// every text grows up to that many times its size, but only as far as its box allows and never below the
    /// size it has at 100 %: what fits at 100 % fits at any text size. <paramref name="metrics"/> gives the metrics of the face loaded at a
    /// size (first argument) scaled to a pixel size (second argument). The layout is left built at that size.
    /// </summary>
    public static int Layout<TMetrics>(TextLayout layout, Text text, string value, float width, float height, float scale, float lineHeightPerEm,
        Func<int, float, TMetrics> metrics, float textScale = 1f)
        where TMetrics : IGlyphMetrics
    {
        var spacing = text.LineSpacing;
        // Sizes are em sizes; faces are loaded by line-box height.
        var perEm = lineHeightPerEm * scale;
        var grow = Math.Clamp(textScale, 1f, 2f);
        var basePx = Math.Clamp((int)MathF.Round(text.FontSize * perEm), 1, 4 * FontCache.MaxRasterSize);
        var maxPx = Math.Clamp((int)MathF.Round(text.FontSize * grow * perEm), 1, 4 * FontCache.MaxRasterSize);
        if (!text.BestFit && maxPx == basePx)
        {
            layout.Build(value, metrics(maxPx, maxPx), width, text.Wrap, spacing);
            return maxPx;
        }
        var minPx = text.BestFit ? Math.Clamp((int)MathF.Round(text.MinFontSize * perEm), 1, maxPx) : basePx;
        // Search with one face scaled to each candidate size, then confirm with the face that will draw.
        var px = layout.BestFit(value, s => metrics(maxPx, s), minPx, maxPx, width, height, text.Wrap, spacing);
        for (var attempt = 0; ; attempt++)
        {
            var fits = layout.Fits(value, metrics(px, px), width, height, text.Wrap, spacing);
            if (fits || px <= minPx || attempt >= 3) break;
            px--;
        }
        return px;
    }
}
