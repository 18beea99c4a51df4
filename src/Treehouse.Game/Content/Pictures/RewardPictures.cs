using System.Collections.Concurrent;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Content.Pictures;

/// <summary>
/// The pictures of the rewards (the resource icons are <see cref="ResourcePictures"/>): the minigame's
/// gauge pointer, the mystery box badge and the badges of the two ways to lose (a broken stick, a box that
/// stayed shut). Each is drawn once per run and shared.
/// </summary>
public static class RewardPictures
{
    private static readonly ConcurrentDictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);

    private static readonly Color Ink = Color.FromHex("#3B2A1C");
    private static readonly Color Bark = Color.FromHex("#A0673A");
    private static readonly Color BarkDark = Color.FromHex("#74461F");
    private static readonly Color WoodCut = Color.FromHex("#E8C48E");
    private static readonly Color WoodRing = Color.FromHex("#C99A5E");
    private static readonly Color Stone = Color.FromHex("#A7ACB3");
    private static readonly Color StoneLight = Color.FromHex("#CDD1D6");
    private static readonly Color StoneDark = Color.FromHex("#7E848C");
    private static readonly Color PlasticRed = Color.FromHex("#E84A3F");
    private static readonly Color PlasticRedDark = Color.FromHex("#B8352C");
    private static readonly Color Leaf = Color.FromHex("#6BB84A");
    private static readonly Color LeafDark = Color.FromHex("#4A8F30");
    private static readonly Color LeafLight = Color.FromHex("#9AD46F");
    private static readonly Color BoxBlue = Color.FromHex("#2F86C9");
    private static readonly Color BoxBlueDark = Color.FromHex("#23689E");
    private static readonly Color Gold = Color.FromHex("#F6C33B");

    private static Sprite Cached(string name, Func<Painter> draw) => s_cache.GetOrAdd(name, n => draw().ToSprite(n));

    /// <summary>The icon of a resource, from <see cref="ResourcePictures"/>; none for <see cref="ResourceType.none"/>.</summary>
    public static Sprite? ResourceIcon(ResourceType type) => ResourcePictures.Icon(type);

    /// <summary>The gauge's pointer: an arrow from the left pointing at a bar across the gauge.</summary>
    public static Sprite GaugePointer() => Cached("gauge_pointer", () =>
    {
        var p = new Painter(240, 64);
        p.Polygon([new Vector2(2, 8), new Vector2(58, 32), new Vector2(2, 56)], Ink);
        p.Polygon([new Vector2(8, 16), new Vector2(48, 32), new Vector2(8, 48)], Color.White);
        p.Capsule(60, 32, 236, 32, 12, Ink);
        p.Capsule(62, 32, 234, 32, 8, Color.White);
        return p;
    });

    /// <summary>A closed mystery box with a ribbon: the badge of the explanation before the game.</summary>
    public static Sprite MysteryBox() => Cached("mystery_box", () =>
    {
        var p = new Painter(200, 200);
        p.RoundedRect(34, 78, 132, 100, 12, BoxBlueDark);
        p.RoundedRect(34, 74, 132, 96, 12, BoxBlue);
        p.RoundedRect(26, 56, 148, 36, 10, BoxBlueDark);
        p.RoundedRect(88, 56, 24, 118, 4, Gold);
        p.Polygon([new Vector2(100, 56), new Vector2(58, 22), new Vector2(64, 60)], Gold);
        p.Polygon([new Vector2(100, 56), new Vector2(142, 22), new Vector2(136, 60)], Gold);
        p.Circle(100, 54, 10, Gold);
        p.Capsule(80, 110, 120, 110, 5, Color.White.WithAlpha(0.5f));
        return p;
    });

    /// <summary>A stick snapped in two: the badge of "pressed too hard".</summary>
    public static Sprite BrokenStick() => Cached("broken_stick", () =>
    {
        var p = new Painter(200, 200);
        p.Capsule(30, 150, 92, 96, 14, BarkDark);
        p.Capsule(30, 146, 90, 94, 11, Bark);
        p.Polygon([new Vector2(86, 84), new Vector2(100, 92), new Vector2(92, 104), new Vector2(104, 110), new Vector2(86, 110)], WoodCut);
        p.Capsule(112, 100, 172, 48, 14, BarkDark);
        p.Capsule(112, 96, 170, 46, 11, Bark);
        p.Polygon([new Vector2(112, 88), new Vector2(104, 96), new Vector2(116, 102), new Vector2(108, 112), new Vector2(124, 104)], WoodCut);
        p.Capsule(100, 40, 100, 64, 5, Color.FromHex("#E2574C"));
        p.Capsule(66, 52, 78, 70, 5, Color.FromHex("#E2574C"));
        p.Capsule(134, 52, 122, 70, 5, Color.FromHex("#E2574C"));
        return p;
    });

    /// <summary>A shut box with a small padlock: the badge of "not enough".</summary>
    public static Sprite ShutBox() => Cached("shut_box", () =>
    {
        var p = new Painter(200, 200);
        p.RoundedRect(34, 78, 132, 100, 12, BoxBlueDark);
        p.RoundedRect(34, 74, 132, 96, 12, BoxBlue);
        p.RoundedRect(26, 56, 148, 36, 10, BoxBlueDark);
        p.Ring(100, 104, 16, 8, StoneDark);
        p.RoundedRect(78, 106, 44, 40, 8, Gold);
        p.Circle(100, 122, 6, Ink);
        return p;
    });
}
