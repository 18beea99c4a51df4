using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// Keeps the labels of the top-down map's icons from running into each other. Once a frame, for every shown
/// icon in the order the icons came (so the same labels win every frame and nothing flickers), it takes the
/// first free place that covers no other label and no icon: under the icon, else over it, else to its right
/// or left; a label with no place free is left out until there is room (zooming in makes it).
/// Sizes are estimates from the text length, in the labels' canvas units.
/// </summary>
internal sealed class MapLabelLayout
{
    /// <summary>A bold character of the labels' size is about this many units wide, on average.</summary>
    public const float CharacterWidth = 0.56f * FlatIcon.LabelFontSize;

    public const float LabelHeight = 1.3f * FlatIcon.LabelFontSize;

    /// <summary>Half the size of an icon's disc on the screen, in the labels' canvas units.</summary>
    public const float IconRadius = 15f;

    /// <summary>Space kept free between two labels.</summary>
    public const float Gap = 4f;

    private readonly List<FlatIcon> _icons = new();
    private readonly List<Rect> _taken = new();
    private int _frame = -1;

    public static MapLabelLayout Of(GameWorld world) => world.Service(_ => new MapLabelLayout());

    public void Add(FlatIcon icon)
    {
        if (!_icons.Contains(icon)) _icons.Add(icon);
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
                _taken.Add(new Rect(dot.X - IconRadius, dot.Y - IconRadius, 2 * IconRadius, 2 * IconRadius));
        foreach (var icon in _icons)
        {
            if (icon == null || !icon.GameObject.ActiveInHierarchy) continue;
            icon.Place(camera, _taken);
        }
    }

    /// <summary>The label's box with its top-centre at <paramref name="top"/>.</summary>
    public static Rect Box(Vector2 top, int characters)
    {
        var width = Width(characters);
        return new Rect(top.X - width / 2f, top.Y - LabelHeight, width, LabelHeight);
    }

    /// <summary>The estimated width of a label of this many characters.</summary>
    public static float Width(int characters) => MathF.Max(1, characters) * CharacterWidth;

    public static bool Overlaps(Rect a, Rect b) =>
        a.XMin < b.XMax + Gap && b.XMin < a.XMax + Gap && a.YMin < b.YMax + Gap && b.YMin < a.YMax + Gap;
}
