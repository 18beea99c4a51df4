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
    private readonly Dictionary<Text, (Rect Ink, float Em, bool Bold)> _measured = new(ReferenceEqualityComparer.Instance);

    /// <summary>The contrast a text needs against what is behind it.</summary>
    public const float NeededContrast = 4.5f;

    /// <summary>The contrast a large title needs (at least <see cref="LargeTextPixels"/>, or <see cref="LargeBoldTextPixels"/> in bold).</summary>
    public const float NeededContrastLarge = 3f;

    public const float LargeTextPixels = 24f;

    public const float LargeBoldTextPixels = 18.66f;

    /// <summary>
    /// The smallest size a text may be drawn at, in pixels of the font's em (0: no minimum). Texts smaller than
    /// this are reported as <see cref="TextFitFault.TooSmall"/>.
    /// </summary>
    public float MinimumTextPixels { get; set; }

    /// <summary>Also report texts and controls that overlap anywhere on a screen (<see cref="TextFitFault.Crowded"/>).</summary>
    public bool CheckCrowding { get; set; }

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
        _measured.Clear();
        var inks = new Dictionary<Text, (Rect Ink, int Order)>(ReferenceEqualityComparer.Instance);
        var allInks = new Dictionary<Text, Rect>(ReferenceEqualityComparer.Instance);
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
                var perEm = bold ? _boldPerEm : _regularPerEm;
                var px = TextSizing.Layout(_layout, text, text.Value, width, height, scale, perEm,
                    (face, px) => new AdvanceMetrics(Table(bold, Math.Clamp(face, 1, FontCache.MaxRasterSize)), px), world.UI.TextScale);
                var em = px / perEm;
                if (MinimumTextPixels > 0f && em < MinimumTextPixels - 0.05f)
                    problems.Add(new TextFitProblem(TextFitFault.TooSmall, PathOf(go), text.Value, new Vector2(em, em), new Vector2(MinimumTextPixels, MinimumTextPixels)));
                allInks[text] = Ink(text, box, scale);
                _measured[text] = (allInks[text], em, bold);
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
        if (CheckCrowding) problems.AddRange(Crowding(world, allInks));
        return problems;
    }

    /// <summary>
    /// Each text that does not stand out from what the window draws behind it
    /// (<see cref="TextFitFault.LowContrast"/>): the screen as it is, and each hidden panel shown over it, are
    /// drawn by <paramref name="host"/>'s renderer without their texts, and every text is measured against
    /// those pixels (<see cref="ContrastMeter"/>) on the first screen that shows it. Texts are laid out as
    /// <see cref="Check"/> lays them out.
    /// </summary>
    public IReadOnlyList<TextFitProblem> CheckContrast(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var world = host.World;
        var crowding = CheckCrowding;
        CheckCrowding = false;
        try
        {
            Check(world);
        }
        finally
        {
            CheckCrowding = crowding;
        }
        var problems = new List<TextFitProblem>();
        var screens = new List<(GameObject? Show, List<Text> Texts)>();
        var baseScreen = ScreenWalk.Walk(world);
        var onBase = baseScreen.Select(e => e.Element).OfType<Text>().ToHashSet(ReferenceEqualityComparer.Instance);
        screens.Add((null, onBase.Cast<Text>().ToList()));
        var byPanel = new Dictionary<GameObject, List<Text>>(ReferenceEqualityComparer.Instance);
        foreach (var text in _measured.Keys)
        {
            if (onBase.Contains(text)) continue;
            GameObject? innermost = null;
            for (var t = text.Transform; t is not null && innermost is null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) innermost = t.GameObject;
            if (innermost is null) continue; // switched off on its own object: never drawn
            if (!byPanel.TryGetValue(innermost, out var list)) byPanel[innermost] = list = [];
            list.Add(text);
        }
        foreach (var (panel, texts) in byPanel) screens.Add((panel, texts));
        // Nothing moves while the screens are measured: the scene behind them is drawn once.
        using var scene = host.HoldSceneForCaptures();
        foreach (var (show, texts) in screens)
        {
            var entries = show is null ? baseScreen : ScreenWalk.Walk(world, show);
            // A hidden panel is shown over the screen: what the screen draws after it (a dialog that is open
            // now, say) is left out, as it would be gone by the time the panel shows.
            if (show is not null && entries.FindIndex(e => e.Shown) is var first and >= 0)
                entries = entries.Where((e, i) => e.Shown || i < first).ToList();
            var screen = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
            var covers = Covers(entries, screen);
            var items = new List<UIDrawItem>();
            var byText = new Dictionary<Text, ScreenWalk.Entry>(ReferenceEqualityComparer.Instance);
            foreach (var e in entries)
            {
                if (e.Element is not Graphic g || g.Transform is not RectTransform rt || rt.Canvas?.RootCanvas is not { } canvas) continue;
                items.Add(new UIDrawItem(g, canvas, e.Alpha, e.Clip, items.Count, true));
                if (g is Text t) byText[t] = e;
            }
            RgbImage? behind = null;
            foreach (var text in texts)
            {
                if (!byText.TryGetValue(text, out var entry) || !_measured.TryGetValue(text, out var m)) continue;
                var color = text.Color * text.DisplayTint;
                color = color with { A = color.A * entry.Alpha };
                if (color.A <= 0.02f) continue;
                var area = entry.Clip is { } clip ? ScreenWalk.Intersect(m.Ink, clip) : m.Ink;
                if (area.Width < 1f || area.Height < 1f || IsCovered(covers, entry, area)) continue;
                behind ??= host.Capture(items, texts: false);
                Color? outline = text.Outline.A >= 0.5f && text.OutlineWidth * ((RectTransform)text.Transform).ScaleFactor >= 1f
                    ? text.Outline with { A = text.Outline.A * entry.Alpha } : null;
                var ratio = ContrastMeter.Measure(behind, area, color, outline);
                if (ratio is not { } r) continue;
                var large = m.Em >= (m.Bold ? LargeBoldTextPixels : LargeTextPixels);
                var needed = large ? NeededContrastLarge : NeededContrast;
                if (r < needed - 0.005f)
                    problems.Add(new TextFitProblem(TextFitFault.LowContrast, PathOf(text.GameObject), text.Value, new Vector2(r, r), new Vector2(needed, needed)));
            }
        }
        return problems;
    }

    /// <summary>
    /// Texts and controls that overlap anywhere on a screen: on the screen as it is, and on each screen that a
    /// hidden panel brings (the panel's own texts and controls among themselves). Pairs of siblings are the
    /// sibling check's; a text inside a control is its label. What an opaque picture or a modal backdrop drawn
    /// later covers is not on the screen.
    /// </summary>
    private List<TextFitProblem> Crowding(GameWorld world, Dictionary<Text, Rect> inks)
    {
        var problems = new List<TextFitProblem>();
        var seen = new HashSet<(GameObject, GameObject)>();
        var screen = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
        CrowdingOn(ScreenWalk.Walk(world), inks, screen, seen, problems);
        foreach (var panel in ScreenWalk.HiddenPanels(world)) CrowdingOn(ScreenWalk.Walk(world, panel), inks, screen, seen, problems);
        return problems;
    }

    private static void CrowdingOn(List<ScreenWalk.Entry> entries, Dictionary<Text, Rect> inks, Rect screen, HashSet<(GameObject, GameObject)> seen,
        List<TextFitProblem> problems)
    {
        var items = new List<(ScreenWalk.Entry Entry, Rect Rect, string Label)>();
        foreach (var e in entries)
        {
            if (e.Alpha <= 0.02f) continue;
            switch (e.Element)
            {
                case Text t when t.Value.Length > 0 && t.Color.A > 0.02f && inks.TryGetValue(t, out var ink):
                    var r = e.Clip is { } c ? ScreenWalk.Intersect(ink, c) : ink;
                    if (r.Width > 1f && r.Height > 1f) items.Add((e, r, t.Value));
                    break;
                case Selectable s when VisibleControl(s, e):
                    var v = e.Visible;
                    if (v.Width > 1f && v.Height > 1f) items.Add((e, v, e.Object.Name));
                    break;
            }
        }
        var covers = Covers(entries, screen);
        items.RemoveAll(item => IsCovered(covers, item.Entry, item.Rect));
        for (var i = 0; i < items.Count; i++)
        for (var j = i + 1; j < items.Count; j++)
        {
            var (a, ra, la) = items[i];
            var (b, rb, lb) = items[j];
            // A hidden panel is checked within itself: what it would meet on the screen depends on what the
            // game hides when it shows it.
            if (!a.Shown || !b.Shown) continue;
            if (IsWithin(a.Object, b.Object) || IsWithin(b.Object, a.Object)) continue;
            if (a.Object.Transform.Parent is { } pa && pa == b.Object.Transform.Parent) continue;
            var w = MathF.Min(ra.XMax, rb.XMax) - MathF.Max(ra.XMin, rb.XMin);
            var h = MathF.Min(ra.YMax, rb.YMax) - MathF.Max(ra.YMin, rb.YMin);
            if (w <= 1f || h <= 1f || !seen.Add((a.Object, b.Object))) continue;
            problems.Add(new TextFitProblem(TextFitFault.Crowded, PathOf(a.Object), la, ra.Size, new Vector2(w, h), PathOf(b.Object)));
        }
    }

    /// <summary>The pictures that hide what lies under them: opaque ones, and modal backdrops (a picture over the whole screen that takes the pointer).</summary>
    private static List<ScreenWalk.Entry> Covers(List<ScreenWalk.Entry> entries, Rect screen) =>
        entries.Where(e => e.Element is Image image && (image.Color.A * e.Alpha >= 0.9f ||
            image.RaycastTarget && e.Rect.Width * e.Rect.Height >= 0.95f * screen.Width * screen.Height)).ToList();

    /// <summary>Whether a picture drawn after <paramref name="entry"/> (and not inside it) covers all of <paramref name="rect"/>.</summary>
    private static bool IsCovered(List<ScreenWalk.Entry> covers, ScreenWalk.Entry entry, Rect rect) => covers.Any(c => c.Order > entry.Order &&
        !IsWithin(c.Object, entry.Object) && c.Visible.XMin <= rect.XMin + 1f && c.Visible.YMin <= rect.YMin + 1f &&
        c.Visible.XMax >= rect.XMax - 1f && c.Visible.YMax >= rect.YMax - 1f);

    /// <summary>A control counts when something of it shows: its target picture, or another visible picture on its object.</summary>
    private static bool VisibleControl(Selectable s, ScreenWalk.Entry e)
    {
        if (s.EffectiveTargetGraphic is { } g) return g.Enabled && g.Color.A * e.Alpha > 0.02f;
        return s.GetComponents<Graphic>().Any(x => x.Enabled && x.Color.A * e.Alpha > 0.02f);
    }

    private static bool IsWithin(GameObject inner, GameObject outer)
    {
        for (var t = inner.Transform; t is not null; t = t.Parent)
            if (t.GameObject == outer) return true;
        return false;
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
