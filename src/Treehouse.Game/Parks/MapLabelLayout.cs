using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// Keeps the labels of the top-down map's icons from running into each other and into the icons. Once a frame, for
/// every shown icon, those of a higher <see cref="FlatIcon.priority"/> first (the mystery boxes before the points of
/// interest), then those with the fewest places free among the icons, and otherwise in the order the icons came (so
/// the same labels win every frame and nothing flickers), it takes
/// the first free place that covers no other label and no icon, with a gap of <see cref="Gap"/> all round: under the
/// icon, else over it, else to its right or left, else at one of its four corners, else the same places a line and
/// two lines farther out, as long as no other icon is nearer to it than its own; a label with no place free is left
/// out until there is room (zooming in makes it). An icon takes the room it covers on the screen (its disc's radius
/// as the camera shows it); a label's width is worked out letter by letter from the widths of the labels' bold font.
/// Sizes are in the labels' canvas units.
/// </summary>
internal sealed class MapLabelLayout
{
    public const float LabelHeight = 1.25f * FlatIcon.LabelFontSize;

    /// <summary>The smallest room an icon takes on the screen, whatever its size, in the labels' canvas units.</summary>
    public const float IconRadius = 12f;

    /// <summary>Space kept free between a label and another label or an icon.</summary>
    public const float Gap = 6f;

    private readonly List<FlatIcon> _icons = new();
    private readonly List<Rect> _taken = new();
    private readonly List<Vector2> _dots = new();
    private readonly List<(FlatIcon Icon, int Priority, int Free, int Index)> _order = new();
    private int _frame = -1;

    public static MapLabelLayout Of(GameWorld world) => world.Service(_ => new MapLabelLayout());

    public void Add(FlatIcon icon)
    {
        if (_icons.Contains(icon)) return;
        // Before the first icon of a lower priority: the order stays the same from frame to frame.
        var at = _icons.FindIndex(i => i != null && i.priority < icon.priority);
        if (at < 0) _icons.Add(icon);
        else _icons.Insert(at, icon);
        _frame = -1;
    }

    public void Remove(FlatIcon icon)
    {
        _icons.Remove(icon);
        _frame = -1;
    }

    /// <summary>Places every label for this frame, once, whichever icon asks first.</summary>
    public void LayOut(int frame, Camera camera)
    {
        if (frame == _frame) return;
        _frame = frame;
        _taken.Clear();
        _dots.Clear();
        // The icons themselves first: a label never covers another icon.
        foreach (var icon in _icons)
            if (icon != null && icon.GameObject.ActiveInHierarchy && icon.ScreenPoint(camera) is { } dot)
            {
                var r = icon.ScreenRadius(camera);
                _taken.Add(new Rect(dot.X - r, dot.Y - r, 2 * r, 2 * r));
                _dots.Add(dot);
            }
        // Those with the fewest places free among the icons go first, so a crowded icon is not left without a
        // label by a neighbour that had room elsewhere (within a priority, in the order the icons came).
        _order.Clear();
        var icons = _taken.ToList();
        for (var i = 0; i < _icons.Count; i++)
        {
            var icon = _icons[i];
            if (icon == null || !icon.GameObject.ActiveInHierarchy) continue;
            _order.Add((icon, icon.priority, icon.FreePlaces(camera, icons), i));
        }
        _order.Sort(static (a, b) => a.Priority != b.Priority ? b.Priority.CompareTo(a.Priority)
            : a.Free != b.Free ? a.Free.CompareTo(b.Free) : a.Index.CompareTo(b.Index));
        foreach (var (icon, _, _, _) in _order) icon.Place(camera, _taken, _dots);
    }

    /// <summary>
    /// The places a label may take around an icon at <paramref name="icon"/> of screen radius <paramref name="radius"/>,
    /// as the label's top-centre, in the order they are tried.
    /// </summary>
    /// <summary>How many of <see cref="Places"/> lie right beside the icon (the rest are farther out).</summary>
    public const int NearPlaces = 8;

    public static Vector2[] Places(Vector2 icon, float radius, float width)
    {
        // A unit beyond the gap, so that rounding never makes a place touch its own icon.
        var near = radius + Gap + 1f;
        var side = near + width / 2f;
        var middle = LabelHeight / 2f;
        // Under, over, right, left, then the four corners (beyond the square the icon takes) ...
        Vector2[] first =
        [
            new(0, -near),
            new(0, near + LabelHeight),
            new(side, middle),
            new(-side, middle),
            new(near + width / 2f, -near),
            new(-near - width / 2f, -near),
            new(near + width / 2f, near + LabelHeight),
            new(-near - width / 2f, near + LabelHeight),
        ];
        // ... and the same eight places twice more, each a line farther out in its own direction.
        var places = new Vector2[first.Length * 3];
        var step = LabelHeight + Gap;
        for (var ring = 0; ring < 3; ring++)
        for (var k = 0; k < first.Length; k++)
        {
            var d = first[k];
            var push = new Vector2(MathF.Sign(MathF.Round(d.X)), d.Y > middle ? 1 : d.Y < 0 ? -1 : 0) * (step * ring);
            places[ring * first.Length + k] = icon + d + push;
        }
        return places;
    }

    /// <summary>The label's box with its top-centre at <paramref name="top"/>.</summary>
    public static Rect Box(Vector2 top, string text)
    {
        var width = Width(text);
        return new Rect(top.X - width / 2f, top.Y - LabelHeight, width, LabelHeight);
    }

    /// <summary>
    /// The width of <paramref name="text"/> in the labels' bold font, in canvas units: each letter by its kind (narrow
    /// ones like i and l, wide ones like m and W, capitals), a little over the font's own widths so a label never
    /// reaches what lies beside it.
    /// </summary>
    public static float Width(string text)
    {
        var em = 0f;
        foreach (var c in text) em += LetterWidth(c);
        return MathF.Max(1f, em) * FlatIcon.LabelFontSize * 1.05f;
    }

    /// <summary>The advance of one letter, in ems of the labels' font (accented letters about as wide as their base letters).</summary>
    public static float LetterWidth(char c)
    {
        if (c > 127)
        {
            if (c is 'Æ' or 'æ' or 'Œ' or 'œ') return 0.95f;
            if (c is 'ì' or 'í' or 'î' or 'ï' or 'Ì' or 'Í' or 'Î' or 'Ï' or 'ı' or 'ł' or 'ľ' or 'ĺ') return 0.34f;
            return char.IsUpper(c) ? 0.74f : 0.63f;
        }
        return c switch
        {
            'i' or 'j' or 'l' or 'I' or '\'' or '.' or ',' or ':' or ';' or '!' or '|' => 0.28f,
            ' ' or 'f' or 'r' or 't' or '-' or '(' or ')' => 0.44f,
            's' or 'z' or 'x' or 'c' or 'J' => 0.54f,
            'm' or 'M' => 0.93f,
            'w' or 'W' => 0.95f,
            >= 'A' and <= 'Z' => 0.74f,
            _ when char.IsDigit(c) => 0.62f,
            _ => 0.63f,
        };
    }

    /// <summary>
    /// Whether a label's <paramref name="box"/> reads as <paramref name="own"/>'s: no other icon of <paramref name="dots"/>
    /// lies nearer to it (a label pushed out among other icons would name the wrong one).
    /// </summary>
    public static bool Belongs(Rect box, Vector2 own, List<Vector2> dots)
    {
        var mine = DistanceTo(box, own);
        foreach (var dot in dots)
            if (Vector2.DistanceSquared(dot, own) > 1e-2f && DistanceTo(box, dot) < mine) return false;
        return true;
    }

    private static float DistanceTo(Rect box, Vector2 p) =>
        Vector2.Distance(p, new Vector2(Math.Clamp(p.X, box.XMin, box.XMax), Math.Clamp(p.Y, box.YMin, box.YMax)));

    public static bool Overlaps(Rect a, Rect b) =>
        a.XMin < b.XMax + Gap && b.XMin < a.XMax + Gap && a.YMin < b.YMax + Gap && b.YMin < a.YMax + Gap;
}
