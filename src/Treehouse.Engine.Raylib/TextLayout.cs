namespace Treehouse.Engine.Raylib;

/// <summary>
/// Breaks a text into lines for a width and measures the block. Lines break at '\n' (and "\r\n"); with
/// wrapping on, also at spaces and tabs and after a hyphen inside a word (not after a single letter: "D-pad" stays whole), and a word wider than the whole
/// line is split between characters. Spaces at the end of a wrapped line do not count towards its width;
/// the spaces that caused a wrap do not start the next line. Measuring goes through an
/// <see cref="IGlyphMetrics"/>, so the layout needs no font or window.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the block: one line box plus the spaced advance of every further line.</summary>
    public float Height { get; private set; }

    /// <summary>Distance from the top of one line to the top of the next.</summary>
    public float LineAdvance { get; private set; }

    /// <summary>True when a word had to be split because it was wider than the line.</summary>
    public bool SplitWord { get; private set; }

    /// <summary>Lays out <paramref name="text"/>; <paramref name="maxWidth"/> only matters when <paramref name="wrap"/> is on.</summary>
    public void Build<TMetrics>(string text, in TMetrics metrics, float maxWidth, bool wrap, float lineSpacing = 1f)
        where TMetrics : IGlyphMetrics
    {
        _lines.Clear();
        Width = 0f;
        SplitWord = false;
        LineAdvance = metrics.LineHeight * lineSpacing;
        var n = text.Length;
        var lineStart = 0;
        var lineWidth = 0f;
        var breakAt = -1; // the line may end before this index ...
        var resumeAt = -1; // ... and the next one then starts here
        var i = 0;
        while (i < n)
        {
            var c = text[i];
            if (c == '\n' || c == '\r')
            {
                Emit(text, metrics, lineStart, i);
                i += c == '\r' && i + 1 < n && text[i + 1] == '\n' ? 2 : 1;
                lineStart = i;
                lineWidth = 0f;
                breakAt = -1;
                continue;
            }
            var advance = metrics.Advance(c);
            var isSpace = c is ' ' or '\t';
            if (wrap && !isSpace && lineWidth + advance > maxWidth + 0.01f && HasInk(text, metrics, lineStart, i))
            {
                if (breakAt > lineStart)
                {
                    Emit(text, metrics, lineStart, breakAt);
                    lineStart = resumeAt;
                }
                else
                {
                    Emit(text, metrics, lineStart, i);
                    lineStart = i;
                    SplitWord = true;
                }
                breakAt = -1;
                lineWidth = Measure(text, metrics, lineStart, i);
                continue; // measure c again on the new line
            }
            lineWidth += advance;
            if (isSpace)
            {
                var end = i;
                while (end > lineStart && text[end - 1] is ' ' or '\t') end--;
                var next = i + 1;
                while (next < n && text[next] is ' ' or '\t') next++;
                if (end > lineStart)
                {
                    breakAt = end;
                    resumeAt = next;
                }
                // The spaces themselves never overflow: skip them and let the next word decide.
                for (var k = i + 1; k < next; k++) lineWidth += metrics.Advance(text[k]);
                i = next;
                continue;
            }
            if (c == '-' && i > lineStart + 1 && i + 1 < n && !char.IsWhiteSpace(text[i + 1]) && char.IsLetterOrDigit(text[i - 1]) && char.IsLetterOrDigit(text[i - 2]))
            {
                breakAt = i + 1;
                resumeAt = i + 1;
            }
            i++;
        }
        if (n > 0) Emit(text, metrics, lineStart, n);
        Height = _lines.Count == 0 ? 0f : metrics.LineHeight + (_lines.Count - 1) * LineAdvance;
    }

    /// <summary>
    /// The largest whole pixel size between <paramref name="minSize"/> and <paramref name="maxSize"/> at which
    /// the text fits the box without splitting a word (<paramref name="metricsAt"/> gives the metrics for a
    /// size); <paramref name="minSize"/> when none does. Leaves this layout built at the returned size.
    /// </summary>
    public int BestFit<TMetrics>(string text, Func<int, TMetrics> metricsAt, int minSize, int maxSize, float width, float height, bool wrap, float lineSpacing = 1f)
        where TMetrics : IGlyphMetrics
    {
        if (minSize < 1) minSize = 1;
        if (maxSize < minSize) maxSize = minSize;
        if (Fits(text, metricsAt(maxSize), width, height, wrap, lineSpacing)) return maxSize;
        int lo = minSize, hi = maxSize - 1, best = minSize;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(text, metricsAt(mid), width, height, wrap, lineSpacing))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        Build(text, metricsAt(best), width, wrap, lineSpacing);
        return best;
    }

    /// <summary>Builds the layout and tells whether it fits the box (half a pixel of slack) without splitting a word.</summary>
    public bool Fits<TMetrics>(string text, in TMetrics metrics, float width, float height, bool wrap, float lineSpacing = 1f)
        where TMetrics : IGlyphMetrics
    {
        Build(text, metrics, width, wrap, lineSpacing);
        return Height <= height + 0.5f && Width <= width + 0.5f && !SplitWord;
    }

    /// <summary>Left edge of a line inside a box of <paramref name="boxWidth"/> for an alignment column (0 left, 1 centre, 2 right).</summary>
    public static float LineX(float lineWidth, float boxWidth, int column) => column switch
    {
        0 => 0f,
        1 => (boxWidth - lineWidth) / 2f,
        _ => boxWidth - lineWidth,
    };

    /// <summary>Top of the block inside a box of <paramref name="boxHeight"/> (y down) for an alignment row (0 upper, 1 middle, 2 lower).</summary>
    public static float BlockTop(float blockHeight, float boxHeight, int row) => row switch
    {
        0 => 0f,
        1 => (boxHeight - blockHeight) / 2f,
        _ => boxHeight - blockHeight,
    };

    private void Emit<TMetrics>(string text, in TMetrics metrics, int start, int end) where TMetrics : IGlyphMetrics
    {
        while (end > start && text[end - 1] is ' ' or '\t') end--;
        var w = Measure(text, metrics, start, end);
        _lines.Add(new TextLine(start, end - start, w));
        if (w > Width) Width = w;
    }

    private static float Measure<TMetrics>(string text, in TMetrics metrics, int start, int end) where TMetrics : IGlyphMetrics
    {
        var w = 0f;
        for (var k = start; k < end; k++) w += metrics.Advance(text[k]);
        return w;
    }

    private static bool HasInk<TMetrics>(string text, in TMetrics metrics, int start, int end) where TMetrics : IGlyphMetrics
    {
        for (var k = start; k < end; k++)
            if (text[k] is not (' ' or '\t') && metrics.Advance(text[k]) > 0f) return true;
        return false;
    }
}
