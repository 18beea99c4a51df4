using System.Collections.Concurrent;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Content.Pictures;

/// <summary>
/// The pictures of the build scene, drawn in code: the lock, the shop button faces,
/// the base cards (tree and beach) selected and not, and the icons of the player's side buttons. Each picture
/// is drawn once per run and shared.
/// </summary>
public static class BuildPictures
{
    private static readonly ConcurrentDictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);

    private static readonly Color Ink = Color.FromHex("#3B2A1C");
    private static readonly Color Wood = Color.FromHex("#A0673A");
    private static readonly Color WoodLight = Color.FromHex("#D19A5B");
    private static readonly Color WoodDark = Color.FromHex("#74461F");
    private static readonly Color Stone = Color.FromHex("#9AA0A8");
    private static readonly Color StoneDark = Color.FromHex("#6E747C");
    private static readonly Color StoneLight = Color.FromHex("#C4C8CE");
    private static readonly Color Blue = Color.FromHex("#2F8FDB");
    private static readonly Color BlueLight = Color.FromHex("#7CC3F5");
    private static readonly Color Leaf = Color.FromHex("#4FA844");
    private static readonly Color LeafDark = Color.FromHex("#35803A");
    private static readonly Color LeafLight = Color.FromHex("#9AD46F");
    private static readonly Color Cream = Color.FromHex("#FFF6E0");
    private static readonly Color CreamDark = Color.FromHex("#EED9AE");
    private static readonly Color Sun = Color.FromHex("#FFC93C");
    private static readonly Color Sky = Color.FromHex("#8FD3F4");
    private static readonly Color Sand = Color.FromHex("#F2DFA6");
    private static readonly Color Sea = Color.FromHex("#5CC1E8");
    private static readonly Color Gold = Color.FromHex("#F2C230");

    private static Sprite Cached(string name, Func<Painter> draw) => s_cache.GetOrAdd(name, n => draw().ToSprite(n));

    // ---- Resources ----

    /// <summary>The icon of a resource type, from <see cref="ResourcePictures"/> (a log for another value).</summary>
    public static Sprite Resource(ResourceType type) => ResourcePictures.Icon(type) ?? ResourcePictures.Icon(ResourceType.Wood)!;

    /// <summary>The colour of a resource counter.</summary>
    public static Color ResourceColor(ResourceType type) => type switch
    {
        ResourceType.Stone => Color.FromHex("#858B93"),
        ResourceType.Plastic => Color.FromHex("#2F8FDB"),
        ResourceType.Green => Color.FromHex("#4A8F30"),
        _ => Color.FromHex("#A0673A"),
    };

    // ---- Shop ----

    /// <summary>A white padlock.</summary>
    public static Sprite Lock() => Cached("icon_lock", () =>
    {
        var p = new Painter(96, 96);
        p.Ring(48, 38, 20, 9, Color.White);
        p.RoundedRect(20, 40, 56, 46, 10, Color.White);
        p.Circle(48, 60, 7, Ink);
        p.Capsule(48, 62, 48, 74, 3.5f, Ink);
        return p;
    });

    /// <summary>The face of a shop button: cream (normal) or cream with a thick green edge (selected).</summary>
    public static Sprite AssetButton(bool active) => Cached(active ? "asset_active" : "asset_nonactive", () =>
    {
        var p = new Painter(160, 200);
        if (active)
        {
            p.RoundedRect(0, 0, 160, 200, 26, Leaf);
            p.RoundedRect(9, 9, 142, 182, 19, Cream);
        }
        else
        {
            p.RoundedRect(0, 0, 160, 200, 26, CreamDark);
            p.RoundedRect(3, 3, 154, 190, 23, Cream);
        }
        return p;
    });

    /// <summary>A gold star badge for golden assets.</summary>
    public static Sprite Star() => Cached("icon_star", () =>
    {
        var p = new Painter(96, 96);
        var points = new List<System.Numerics.Vector2>();
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? 44f : 19f;
            points.Add(new System.Numerics.Vector2(48 + MathF.Cos(a) * r, 50 + MathF.Sin(a) * r));
        }
        p.Polygon(points, Gold);
        return p;
    });

    // ---- Base cards ----

    /// <summary>The tree card (left): a big tree on grass, with a green edge when selected.</summary>
    public static Sprite ForestCard(bool selected) => Cached(selected ? "card_forest_on" : "card_forest_off", () =>
    {
        var p = new Painter(360, 320);
        p.VerticalGradient(Sky, Color.FromHex("#E6F6FD"), 14, 230);
        p.Hill(x => 236 + 10 * MathF.Sin(x * 0.03f), LeafLight);
        p.RoundedRect(160, 120, 40, 130, 12, WoodDark);
        p.Circle(180, 100, 70, LeafDark);
        p.Circle(140, 120, 48, Leaf);
        p.Circle(220, 118, 50, Leaf);
        p.Circle(180, 78, 50, LeafLight);
        p.RoundedRect(130, 150, 100, 16, 5, Wood);
        return Card(selected, p);
    });

    /// <summary>The beach card (right): a platform on stilts by the sea, with a green edge when selected.</summary>
    public static Sprite BeachCard(bool selected) => Cached(selected ? "card_beach_on" : "card_beach_off", () =>
    {
        var p = new Painter(360, 320);
        p.VerticalGradient(Sky, Color.FromHex("#E6F6FD"), 14, 200);
        p.Hill(x => 200 + 4 * MathF.Sin(x * 0.05f), Sea);
        p.Hill(x => 236 + 12 * MathF.Sin(x * 0.02f + 1f), Sand);
        p.Circle(290, 60, 26, Sun);
        foreach (var x in new[] { 120f, 170f, 220f, 250f }) p.RoundedRect(x, 150, 12, 100, 4, WoodDark);
        p.RoundedRect(104, 138, 168, 20, 6, WoodLight);
        p.RoundedRect(104, 154, 168, 6, 3, Wood);
        return Card(selected, p);
    });

    /// <summary>A card frame (green and thick when selected) around <paramref name="picture"/>, cut to a rounded window.</summary>
    private static Painter Card(bool selected, Painter picture)
    {
        var p = new Painter(360, 320);
        p.RoundedRect(0, 0, 360, 320, 32, selected ? Leaf : CreamDark);
        var inset = selected ? 10 : 4;
        p.RoundedRect(inset, inset, 360 - 2 * inset, 320 - 2 * inset, 32 - inset, Cream);
        picture.ClipRoundedRect(16, 16, 328, 288, 22);
        p.Stamp(picture, 0, 0, 360, 320);
        return p;
    }

    // ---- Side buttons ----

    /// <summary>A hammer (the build menu).</summary>
    public static Sprite Hammer() => Cached("icon_hammer", () =>
    {
        var p = new Painter(96, 96);
        p.Capsule(30, 78, 60, 36, 7, Color.White);
        p.RoundedRect(40, 12, 44, 24, 6, Color.White);
        return p;
    });

    /// <summary>A folded map with a pin.</summary>
    public static Sprite Map() => Cached("icon_map", () =>
    {
        var p = new Painter(96, 96);
        p.Polygon([new(12, 24), new(36, 14), new(60, 24), new(84, 14), new(84, 74), new(60, 84), new(36, 74), new(12, 84)], Color.White);
        p.Capsule(36, 18, 36, 72, 2, Color.FromHex("#CFE8F7"));
        p.Capsule(60, 28, 60, 80, 2, Color.FromHex("#CFE8F7"));
        p.Circle(60, 40, 12, Color.FromHex("#E2574C"));
        p.Circle(60, 40, 5, Color.White);
        return p;
    });

    /// <summary>A cube in a frame (augmented reality).</summary>
    public static Sprite AR() => Cached("icon_ar", () =>
    {
        var p = new Painter(96, 96);
        foreach (var (x, y, dx, dy) in new[] { (12f, 12f, 1f, 1f), (84f, 12f, -1f, 1f), (12f, 84f, 1f, -1f), (84f, 84f, -1f, -1f) })
        {
            p.Capsule(x, y, x + dx * 18, y, 3.5f, Color.White);
            p.Capsule(x, y, x, y + dy * 18, 3.5f, Color.White);
        }
        p.Polygon([new(48, 24), new(70, 36), new(48, 48), new(26, 36)], Color.White);
        p.Polygon([new(26, 40), new(46, 52), new(46, 74), new(26, 62)], Color.FromHex("#DDEFFF"));
        p.Polygon([new(50, 52), new(70, 40), new(70, 62), new(50, 74)], Color.FromHex("#B9DCF7"));
        return p;
    });

    /// <summary>A card under a scanning line.</summary>
    public static Sprite Scan() => Cached("icon_scan", () =>
    {
        var p = new Painter(96, 96);
        p.RoundedRect(22, 16, 52, 64, 8, Color.White);
        p.RoundedRect(30, 26, 36, 26, 4, Color.FromHex("#B9DCF7"));
        p.Capsule(10, 48, 86, 48, 3.5f, Color.FromHex("#E2574C"));
        return p;
    });

    /// <summary>A bin (delete the treehouse).</summary>
    public static Sprite Bin() => Cached("icon_bin", () =>
    {
        var p = new Painter(96, 96);
        p.RoundedRect(16, 20, 64, 10, 4, Color.White);
        p.RoundedRect(38, 12, 20, 10, 4, Color.White);
        p.Polygon([new(22, 34), new(74, 34), new(68, 86), new(28, 86)], Color.White);
        foreach (var x in new[] { 37f, 48f, 59f }) p.Capsule(x, 42, x, 78, 2.5f, Color.FromHex("#C94A3F"));
        return p;
    });

    /// <summary>A turn arrow.</summary>
    public static Sprite Turn() => Cached("icon_turn", () =>
    {
        var p = new Painter(96, 96);
        p.Arc(48, 50, 28, 9, 200, 500, Color.White);
        p.Polygon([new(66, 12), new(80, 34), new(54, 36)], Color.White);
        return p;
    });

    /// <summary>A tick.</summary>
    public static Sprite Tick() => Cached("icon_tick", () =>
    {
        var p = new Painter(96, 96);
        p.Capsule(20, 50, 40, 70, 9, Color.White);
        p.Capsule(40, 70, 78, 28, 9, Color.White);
        return p;
    });
}
