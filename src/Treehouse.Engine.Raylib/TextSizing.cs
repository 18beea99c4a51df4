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
        var px = LayoutAtFullSize(layout, text, value, width, height, scale, lineHeightPerEm, metrics);
        var grow = Math.Clamp(float.IsFinite(textScale) ? textScale : 1f, 1f, 2f);
        if (grow <= 1f) return px;
        // Larger text grows from the size chosen at 100 % as far as the box allows, keeping a small margin
        // inside it so that a grown text never reaches a neighbour that its box touches.
        var maxPx = Math.Clamp((int)MathF.Round(px * grow), px, 4 * FontCache.MaxRasterSize);
        var margin = GrowthMargin * scale;
        var innerWidth = width - 2f * margin;
        var innerHeight = height - 2f * margin;
        if (maxPx == px || innerWidth <= 0f || innerHeight <= 0f)
        {
            layout.Build(value, metrics(px, px), width, text.Wrap, text.LineSpacing);
            return px;
        }
        var grown = layout.BestFit(value, s => metrics(maxPx, s), px, maxPx, innerWidth, innerHeight, text.Wrap, text.LineSpacing);
        while (grown > px && !layout.Fits(value, metrics(grown, grown), innerWidth, innerHeight, text.Wrap, text.LineSpacing)) grown--;
        layout.Build(value, metrics(grown, grown), width, text.Wrap, text.LineSpacing);
        // Growing never splits a word that the size at 100 % kept whole.
        while (grown > px && layout.SplitWord)
        {
            grown--;
            layout.Build(value, metrics(grown, grown), width, text.Wrap, text.LineSpacing);
        }
        return grown;
    }

    /// <summary>
    /// The sizes a group of texts is drawn at (see <see cref="TextSizeGroup"/>): each member's own chosen size
    /// (<paramref name="own"/>) over its font size in pixels (<paramref name="basePx"/>) is its share; every member is
    /// drawn at the smallest share of the group, never above its own size.
    /// </summary>
    public static int[] GroupSizes(IReadOnlyList<int> own, IReadOnlyList<float> basePx)
    {
        if (own.Count != basePx.Count) throw new ArgumentException("Every member needs its own size and its font size.");
        var sizes = new int[own.Count];
        if (own.Count == 0) return sizes;
        var share = float.MaxValue;
        for (var i = 0; i < own.Count; i++) share = MathF.Min(share, own[i] / MathF.Max(1f, basePx[i]));
        for (var i = 0; i < own.Count; i++) sizes[i] = Math.Clamp((int)MathF.Floor(MathF.Max(1f, basePx[i]) * share + 0.01f), 1, Math.Max(1, own[i]));
        return sizes;
    }

    /// <summary>Canvas units a grown text keeps clear of its box's edges.</summary>
    public const float GrowthMargin = 3f;

    /// <summary>The size and lines at 100 %: the text's size, or for a best-fit text the largest that fits down to its minimum.</summary>
    private static int LayoutAtFullSize<TMetrics>(TextLayout layout, Text text, string value, float width, float height, float scale,
        float lineHeightPerEm, Func<int, float, TMetrics> metrics)
        where TMetrics : IGlyphMetrics
    {
        var spacing = text.LineSpacing;
        // Sizes are em sizes; faces are loaded by line-box height.
        var perEm = lineHeightPerEm * scale;
        var maxPx = Math.Clamp((int)MathF.Round(text.FontSize * perEm), 1, 4 * FontCache.MaxRasterSize);
        if (!text.BestFit)
        {
            layout.Build(value, metrics(maxPx, maxPx), width, text.Wrap, spacing);
            return maxPx;
        }
        var minPx = Math.Clamp((int)MathF.Round(text.MinFontSize * perEm), 1, maxPx);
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
