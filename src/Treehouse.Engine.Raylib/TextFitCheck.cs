using System.Numerics;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// Lays out every text of a world's UI with the game font's real metrics, the way the window draws it, and
/// reports each text that overflows its box, each whose lines run into a sibling's text or picture, and each
/// whose lines reach beyond the window's edge. It
/// needs no window: the font's advances are read on the CPU. Texts under inactive objects (closed popups,
/// hidden panels) are checked as if they were shown; a text whose own object is switched off is checked
/// for fit but not for overlap, and so is its sibling.
/// </summary>
public sealed class TextFitCheck
{
    /// <summary>Pixels of slack before a size difference or an overlap counts.</summary>
    public const float Tolerance = 0.5f;

    private readonly byte[] _regular;
    private readonly byte[]? _bold;
    private readonly float _regularPerEm;
    private readonly float _boldPerEm;
    private readonly Dictionary<(bool Bold, int Size), GlyphAdvanceTable> _tables = new();
    private readonly TextLayout _layout = new();

    private TextFitCheck(byte[] regular, byte[]? bold)
    {
        _regular = regular;
        _bold = bold;
        _regularPerEm = FontFileMetrics.Read(regular)?.LineHeightPerEm ?? 1f;
        _boldPerEm = bold is null ? _regularPerEm : FontFileMetrics.Read(bold)?.LineHeightPerEm ?? _regularPerEm;
    }

    /// <summary>The check with the game's font files (from <paramref name="fontFolder"/>, or found as the window finds them).</summary>
    public static TextFitCheck Load(string? fontFolder = null)
    {
        var folder = fontFolder ?? FontFiles.FindFolder()
            ?? throw new FileNotFoundException($"The UI font {FontFiles.RegularName} was not found (no assets/fonts folder near the program).");
        var regular = File.ReadAllBytes(Path.Combine(folder, FontFiles.RegularName));
        var boldPath = Path.Combine(folder, FontFiles.BoldName);
        return new TextFitCheck(regular, File.Exists(boldPath) ? File.ReadAllBytes(boldPath) : null);
    }

    /// <summary>Every text of the world at its current screen size that does not fit, in creation order.</summary>
    public IReadOnlyList<TextFitProblem> Check(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var problems = new List<TextFitProblem>();
        var inks = new Dictionary<Text, (Rect Ink, int Order)>(ReferenceEqualityComparer.Instance);
        foreach (var go in world.Objects)
        {
            if (go.Transform is not RectTransform rt || rt.Canvas is null) continue;
            foreach (var text in go.GetComponents<Text>())
            {
                if (string.IsNullOrEmpty(text.Value) || text.Color.A <= 0.002f) continue;
                var scale = rt.ScaleFactor;
                var box = rt.LayoutRect;
                var width = box.Width * scale;
                var height = box.Height * scale;
                var bold = text.Bold && _bold is not null;
                TextSizing.Layout(_layout, text, text.Value, width, height, scale, bold ? _boldPerEm : _regularPerEm,
                    (face, px) => new AdvanceMetrics(Table(bold, Math.Clamp(face, 1, FontCache.MaxRasterSize)), px), world.UI.TextScale);
                if (_layout.Width > width + Tolerance || _layout.Height > height + Tolerance || _layout.SplitWord)
                    problems.Add(new TextFitProblem(TextFitFault.Overflow, PathOf(go), text.Value,
                        new Vector2(MathF.Max(_layout.Width, 0f), _layout.Height), new Vector2(width, height), SplitWord: _layout.SplitWord));
                if (go.ActiveSelf && text.Enabled) inks[text] = (Ink(text, box, scale), inks.Count);
                // Layout rectangles share the canvas's frame, whose origin is the window's corner; a masked text
                // (a scroll list's page) may lie outside on purpose, and its mask decides what shows.
                if (go.GetComponentInParent<RectMask>(includeInactive: true) is null)
                {
                    var ink = Ink(text, box, scale);
                    var screen = world.Screen;
                    var outX = MathF.Max(0f, -ink.XMin) + MathF.Max(0f, ink.XMax - screen.Width);
                    var outY = MathF.Max(0f, -ink.YMin) + MathF.Max(0f, ink.YMax - screen.Height);
                    if (outX > 1f || outY > 1f)
                        problems.Add(new TextFitProblem(TextFitFault.OffScreen, PathOf(go), text.Value, ink.Size, new Vector2(outX, outY)));
                }
            }
        }
        foreach (var (text, (ink, order)) in inks)
        {
            var parent = text.Transform.Parent;
            if (parent is null) continue;
            foreach (var sibling in parent.Children)
            {
                if (sibling == text.Transform || !sibling.GameObject.ActiveSelf || sibling is not RectTransform srt) continue;
                foreach (var graphic in sibling.GameObject.GetComponents<Graphic>())
                {
                    if (!graphic.Enabled || graphic.Color.A <= 0.002f) continue;
                    Rect other;
                    if (graphic is Text t)
                    {
                        // Each pair of texts is reported once, by the one created first.
                        if (!inks.TryGetValue(t, out var seen) || seen.Order < order) continue;
                        other = seen.Ink;
                    }
                    else
                    {
                        var scale = srt.ScaleFactor;
                        var r = srt.LayoutRect;
                        other = new Rect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
                        // A picture that holds the whole text box is its background, not a neighbour.
                        var tr = ((RectTransform)text.Transform).LayoutRect;
                        if (other.XMin <= tr.XMin * scale + Tolerance && other.YMin <= tr.YMin * scale + Tolerance &&
                            other.XMax >= tr.XMax * scale - Tolerance && other.YMax >= tr.YMax * scale - Tolerance) continue;
                    }
                    var w = MathF.Min(ink.XMax, other.XMax) - MathF.Max(ink.XMin, other.XMin);
                    var h = MathF.Min(ink.YMax, other.YMax) - MathF.Max(ink.YMin, other.YMin);
                    if (w > 1f && h > 1f)
                        problems.Add(new TextFitProblem(TextFitFault.Overlap, PathOf(text.GameObject), text.Value, ink.Size, new Vector2(w, h), PathOf(sibling.GameObject)));
                    break;
                }
            }
        }
        return problems;
    }

    /// <summary>Where the text's lines lie, in pixels of its parent's space (y up), as the renderer aligns them in the box.</summary>
    private Rect Ink(Text text, Rect box, float scale)
    {
        var anchor = (int)text.Alignment;
        var row = Math.Clamp(anchor / 3, 0, 2);
        var column = anchor % 3;
        var boxPx = new Rect(box.X * scale, box.Y * scale, box.Width * scale, box.Height * scale);
        var x = boxPx.XMin + TextLayout.LineX(_layout.Width, boxPx.Width, column);
        var top = boxPx.YMax - TextLayout.BlockTop(_layout.Height, boxPx.Height, row);
        return new Rect(x, top - _layout.Height, _layout.Width, _layout.Height);
    }

    private GlyphAdvanceTable Table(bool bold, int size)
    {
        if (_tables.TryGetValue((bold, size), out var table)) return table;
        table = GlyphAdvanceTable.Load(bold ? _bold! : _regular, size)
            ?? throw new InvalidOperationException($"raylib could not read the font {(bold ? FontFiles.BoldName : FontFiles.RegularName)} at {size} px.");
        _tables[(bold, size)] = table;
        return table;
    }

    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
