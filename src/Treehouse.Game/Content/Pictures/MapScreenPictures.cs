using System.Collections.Concurrent;
using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Content.Pictures;

/// <summary>
/// The pictures of the map scene's screen: the compass dial and needle, the icons of the view buttons (the
/// folded map, the walker, the re-centre target, the build hammer), the weak-GPS sign and the safety badge.
/// Each is drawn once per run and shared.
/// </summary>
public static class MapScreenPictures
{
    private static readonly ConcurrentDictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);

    private static readonly Color Ink = Color.FromHex("#3B2A1C");
    private static readonly Color Cream = Color.FromHex("#FFF6E0");
    private static readonly Color CreamDark = Color.FromHex("#EED9AE");
    private static readonly Color Berry = Color.FromHex("#E2574C");
    private static readonly Color Sky = Color.FromHex("#6EC3EE");
    private static readonly Color Leaf = Color.FromHex("#6BB84A");
    private static readonly Color LeafDark = Color.FromHex("#4A8F30");
    private static readonly Color Sun = Color.FromHex("#FFC93C");
    private static readonly Color Wood = Color.FromHex("#A0673A");
    private static readonly Color StoneDark = Color.FromHex("#7E848C");

    private static Sprite Cached(string name, Func<Painter> draw) => s_cache.GetOrAdd(name, n => draw().ToSprite(n));

    /// <summary>The box pointer's arrow: a sunny triangle with a dark rim, pointing up (the pointer turns it towards the box).</summary>
    public static Sprite PointerArrow() => Cached("pointer_arrow", () =>
    {
        var p = new Painter(96, 96);
        p.Polygon([new Vector2(48, 4), new Vector2(92, 84), new Vector2(48, 68), new Vector2(4, 84)], Ink);
        p.Polygon([new Vector2(48, 16), new Vector2(80, 76), new Vector2(48, 62), new Vector2(16, 76)], Sun);
        return p;
    });

    /// <summary>A round cream dial with the four quarter marks (the needle turns on top of it).</summary>
    public static Sprite CompassDial() => Cached("compass_dial", () =>
    {
        var p = new Painter(160, 160);
        p.Circle(80, 84, 76, Color.Black.WithAlpha(0.18f));
        p.Circle(80, 80, 76, Wood);
        p.Circle(80, 80, 66, Cream);
        foreach (var a in new[] { 0f, 90f, 180f, 270f })
        {
            var r = a * MathF.PI / 180f;
            p.Capsule(80 + MathF.Cos(r) * 52, 80 + MathF.Sin(r) * 52, 80 + MathF.Cos(r) * 62, 80 + MathF.Sin(r) * 62, 3, CreamDark);
        }
        return p;
    });

    /// <summary>The needle: red half pointing up (north), grey half down.</summary>
    public static Sprite CompassNeedle() => Cached("compass_needle", () =>
    {
        var p = new Painter(160, 160);
        p.Polygon([new Vector2(80, 18), new Vector2(96, 80), new Vector2(64, 80)], Berry);
        p.Polygon([new Vector2(80, 142), new Vector2(96, 80), new Vector2(64, 80)], StoneDark);
        p.Circle(80, 80, 9, Ink);
        p.Circle(80, 80, 4, Cream);
        return p;
    });

    /// <summary>A folded paper map with a pin: "show the map from above".</summary>
    public static Sprite MapIcon() => Cached("icon_map", DrawMap);

    /// <summary>The folded map on a round sky-blue badge: the top-down view's explanation.</summary>
    public static Sprite MapBadge() => Cached("badge_map", () =>
    {
        var p = new Painter(220, 220);
        p.Circle(110, 114, 100, Color.Black.WithAlpha(0.12f));
        p.Circle(110, 108, 100, Sky);
        p.Stamp(DrawMap(), 34, 30, 152, 152);
        return p;
    });

    private static Painter DrawMap()
    {
        var p = new Painter(128, 128);
        p.Polygon([new Vector2(14, 30), new Vector2(46, 18), new Vector2(46, 104), new Vector2(14, 116)], Cream);
        p.Polygon([new Vector2(46, 18), new Vector2(82, 30), new Vector2(82, 116), new Vector2(46, 104)], CreamDark);
        p.Polygon([new Vector2(82, 30), new Vector2(114, 18), new Vector2(114, 104), new Vector2(82, 116)], Cream);
        p.Capsule(22, 86, 104, 60, 5, Leaf);
        p.Circle(88, 48, 15, Berry);
        p.Polygon([new Vector2(76, 54), new Vector2(100, 54), new Vector2(88, 76)], Berry);
        p.Circle(88, 48, 6, Color.White);
        return p;
    }

    /// <summary>A little walking figure: "back to walking".</summary>
    public static Sprite WalkIcon() => Cached("icon_walk", () =>
    {
        var p = new Painter(128, 128);
        p.Circle(66, 22, 13, Color.White);
        p.Capsule(62, 42, 56, 76, 10, Color.White);
        p.Capsule(56, 76, 40, 108, 8, Color.White);
        p.Capsule(56, 76, 76, 106, 8, Color.White);
        p.Capsule(60, 50, 40, 66, 7, Color.White);
        p.Capsule(62, 48, 84, 62, 7, Color.White);
        return p;
    });

    /// <summary>A target: "put the camera back on me".</summary>
    public static Sprite TargetIcon() => Cached("icon_target", () =>
    {
        var p = new Painter(128, 128);
        p.Ring(64, 64, 36, 10, Color.White);
        p.Circle(64, 64, 12, Color.White);
        p.Capsule(64, 10, 64, 26, 6, Color.White);
        p.Capsule(64, 102, 64, 118, 6, Color.White);
        p.Capsule(10, 64, 26, 64, 6, Color.White);
        p.Capsule(102, 64, 118, 64, 6, Color.White);
        return p;
    });

    /// <summary>A hammer over a little house: "go and build".</summary>
    public static Sprite BuildIcon() => Cached("icon_build", () =>
    {
        var p = new Painter(128, 128);
        p.Polygon([new Vector2(14, 62), new Vector2(58, 22), new Vector2(102, 62)], Color.White);
        p.RoundedRect(24, 60, 68, 52, 6, Color.White);
        p.RoundedRect(50, 80, 18, 32, 4, Wood);
        p.Capsule(72, 110, 112, 58, 7, Sun);
        p.RoundedRect(94, 36, 30, 20, 5, StoneDark);
        return p;
    });

    /// <summary>A location pin with a weak signal: the GPS warning's sign.</summary>
    public static Sprite WeakGps() => Cached("icon_weak_gps", () =>
    {
        var p = new Painter(128, 128);
        p.Circle(52, 52, 30, Color.White);
        p.Polygon([new Vector2(26, 64), new Vector2(78, 64), new Vector2(52, 112)], Color.White);
        p.Circle(52, 52, 12, Berry);
        p.Arc(52, 52, 46, 8, 200, 250, Color.White.WithAlpha(0.6f));
        p.Circle(100, 96, 20, Sun);
        p.Capsule(100, 84, 100, 98, 4, Ink);
        p.Circle(100, 107, 4, Ink);
        return p;
    });

    /// <summary>
    /// The safety badge: Olly, the park's owl ranger, in a bright safety vest with a reflective stripe, one wing raised
    /// in a wave, on a sky-blue disc.
    /// </summary>
    public static Sprite SafetyIcon() => Cached("icon_safety", () =>
    {
        var p = new Painter(220, 220);
        var feather = Color.FromHex("#A0673A");
        var featherDark = Color.FromHex("#7A4A28");
        var vest = Color.FromHex("#C8E62E");
        var vestDark = Color.FromHex("#9DBA1C");
        var stripe = Color.FromHex("#EEF3F6");
        var beak = Color.FromHex("#F59A23");
        // The disc, with a soft shadow under it.
        p.Circle(110, 114, 104, Color.Black.WithAlpha(0.12f));
        p.Circle(110, 108, 104, Sky);
        p.Circle(110, 108, 90, Color.FromHex("#8FD2F3"));
        // Feet, then the body and the ear tufts.
        p.Capsule(90, 196, 80, 204, 7, beak);
        p.Capsule(130, 196, 140, 204, 7, beak);
        p.Polygon([new Vector2(58, 58), new Vector2(74, 22), new Vector2(92, 50)], featherDark);
        p.Polygon([new Vector2(162, 58), new Vector2(146, 22), new Vector2(128, 50)], featherDark);
        p.Ellipse(110, 124, 62, 78, feather);
        // The left wing hangs down; the right one waves.
        p.Ellipse(54, 140, 16, 38, featherDark);
        p.Capsule(164, 128, 190, 76, 15, featherDark);
        p.Circle(192, 70, 14, featherDark);
        // The safety vest over the lower body: two panels, a reflective stripe and the belly between them.
        p.Ellipse(110, 154, 54, 44, vest);
        p.Ellipse(110, 150, 22, 40, CreamDark);
        p.RoundedRect(58, 160, 104, 12, 6, stripe);
        p.RoundedRect(94, 160, 32, 12, 4, CreamDark);
        p.Capsule(88, 118, 80, 190, 3, vestDark);
        p.Capsule(132, 118, 140, 190, 3, vestDark);
        // The face: a pale mask, big eyes with a shine, and a small beak.
        p.Ellipse(88, 86, 30, 28, Cream);
        p.Ellipse(132, 86, 30, 28, Cream);
        p.Circle(90, 88, 15, Ink);
        p.Circle(130, 88, 15, Ink);
        p.Circle(95, 82, 5, Color.White);
        p.Circle(135, 82, 5, Color.White);
        p.Polygon([new Vector2(100, 104), new Vector2(120, 104), new Vector2(110, 124)], beak);
        // Brows raised kindly.
        p.Capsule(70, 58, 100, 62, 4, featherDark);
        p.Capsule(120, 62, 150, 58, 4, featherDark);
        return p;
    });
}
