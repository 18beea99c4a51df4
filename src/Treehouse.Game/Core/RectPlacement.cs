using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>Placement shorthands for scene builders.</summary>
public static class RectPlacement
{
    /// <summary>
    /// Pins the element's centre to <paramref name="anchor"/> of its parent (0..1 from the bottom-left) plus
    /// <paramref name="centre"/>: (0, 0.5) with (200, 0) puts the centre 200 units right of the left edge's middle.
    /// </summary>
    public static RectTransform PlaceAt(this RectTransform rt, Vector2 anchor, Vector2 centre, Vector2 size) =>
        rt.Place(anchor, centre, size, new Vector2(0.5f, 0.5f));
}
