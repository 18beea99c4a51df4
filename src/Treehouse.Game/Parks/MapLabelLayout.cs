using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// Keeps the labels of the top-down map's icons from running into each other and into the icons. Once a frame, for
/// every shown icon, those of a higher <see cref="FlatIcon.priority"/> first (the mystery boxes before the points of
/// interest) and otherwise in the order the icons came (so the same labels win every frame and nothing flickers), it takes
/// the first free place that covers no other label and no icon, with a gap of <see cref="Gap"/> all round: under the
/// icon, else over it, else to its right or left, else at one of its four corners, else a little farther under or over
/// it; a label with no place free is left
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
        // The icons themselves first: a label never covers another icon.
        foreach (var icon in _icons)
            if (icon != null && icon.GameObject.ActiveInHierarchy && icon.ScreenPoint(camera) is { } dot)
            {
                var r = icon.ScreenRadius(camera);
                _taken.Add(new Rect(dot.X - r, dot.Y - r, 2 * r, 2 * r));
            }
        foreach (var icon in _icons)
        {
            if (icon == null || !icon.GameObject.ActiveInHierarchy) continue;
            icon.Place(camera, _taken);
        }
    }

    /// <summary>
    /// The places a label may take around an icon at <paramref name="icon"/> of screen radius <paramref name="radius"/>,
    /// as the label's top-centre, in the order they are tried.
    /// </summary>
    public static Vector2[] Places(Vector2 icon, float radius, float width)
    {
        // A unit beyond the gap, so that rounding never makes a place touch its own icon.
        var near = radius + Gap + 1f;
        var side = near + width / 2f;
        var middle = LabelHeight / 2f;
        // At a corner the label's box starts beyond the square the icon takes.
        var corner = near;
        return
        [
            icon - new Vector2(0, near),
            icon + new Vector2(0, near + LabelHeight),
            icon + new Vector2(side, middle),
            icon + new Vector2(-side, middle),
            icon + new Vector2(corner + width / 2f, -corner),
            icon + new Vector2(-corner - width / 2f, -corner),
            icon + new Vector2(corner + width / 2f, corner + LabelHeight),
            icon + new Vector2(-corner - width / 2f, corner + LabelHeight),
            icon - new Vector2(0, near + LabelHeight + Gap),
            icon + new Vector2(0, near + 2 * LabelHeight + Gap),
        ];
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

    public static bool Overlaps(Rect a, Rect b) =>
        a.XMin < b.XMax + Gap && b.XMin < a.XMax + Gap && a.YMin < b.YMax + Gap && b.YMin < a.YMax + Gap;
}
