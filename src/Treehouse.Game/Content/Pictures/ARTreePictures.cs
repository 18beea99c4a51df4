using System.Collections.Concurrent;
using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Content.Pictures;

/// <summary>The badges of the AR treehouse scene's notices, drawn in code once per run.</summary>
public static class ARTreePictures
{
    private static readonly ConcurrentDictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);

    private static readonly Color Ink = Color.FromHex("#3B2A1C");
    private static readonly Color Sky = Color.FromHex("#6EC3EE");
    private static readonly Color SkyDark = Color.FromHex("#3A9BD2");
    private static readonly Color Sun = Color.FromHex("#FFC93C");
    private static readonly Color Berry = Color.FromHex("#E2574C");
    private static readonly Color Leaf = Color.FromHex("#6BB84A");
    private static readonly Color LeafDark = Color.FromHex("#4A8F30");
    private static readonly Color Cream = Color.FromHex("#FFF6E0");

    private static Sprite Cached(string name, Func<Painter> draw) => s_cache.GetOrAdd(name, n => draw().ToSprite(n));

    private static Painter Badge(Color face)
    {
        var p = new Painter(220, 220);
        p.Circle(110, 114, 100, Color.Black.WithAlpha(0.12f));
        p.Circle(110, 108, 100, face);
        return p;
    }

    /// <summary>An eye on a sun-yellow badge: look around you.</summary>
    public static Sprite Aware() => Cached("artree_aware", () =>
    {
        var p = Badge(Sun);
        p.Ellipse(110, 108, 72, 44, Color.White);
        p.Circle(110, 108, 30, SkyDark);
        p.Circle(110, 108, 14, Ink);
        p.Circle(100, 98, 7, Color.White);
        return p;
    });

    /// <summary>A camera crossed out in red on a pale badge: the camera may not be used.</summary>
    public static Sprite CameraDenied() => Cached("artree_camera_denied", () =>
    {
        var p = Badge(Cream);
        p.RoundedRect(48, 76, 124, 80, 16, Ink);
        p.RoundedRect(82, 62, 44, 22, 6, Ink);
        p.Circle(110, 116, 28, Color.White);
        p.Circle(110, 116, 17, Sky);
        p.Capsule(52, 168, 168, 52, 11, Berry);
        return p;
    });

    /// <summary>A little treehouse in a dashed frame on a sky badge: AR does not run here.</summary>
    public static Sprite NoAR() => Cached("artree_no_ar", () =>
    {
        var p = Badge(Sky);
        p.RoundedRect(100, 104, 20, 62, 5, Color.FromHex("#74461F"));
        p.Circle(110, 88, 34, LeafDark);
        p.Circle(88, 98, 22, Leaf);
        p.Circle(132, 96, 24, Leaf);
        p.RoundedRect(92, 104, 36, 24, 3, Color.FromHex("#A0673A"));
        p.Polygon([new Vector2(86, 106), new Vector2(134, 106), new Vector2(110, 88)], Berry);
        foreach (var (x0, y0, x1, y1) in new[] { (46, 46, 76, 46), (144, 46, 174, 46), (46, 46, 46, 76), (174, 46, 174, 76),
                     (46, 174, 76, 174), (144, 174, 174, 174), (46, 144, 46, 174), (174, 144, 174, 174) })
            p.Capsule(x0, y0, x1, y1, 6, Color.White);
        return p;
    });
}
