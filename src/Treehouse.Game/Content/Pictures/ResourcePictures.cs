using System.Collections.Concurrent;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Content.Pictures;

/// <summary>
/// The one set of resource icons, used on every screen: a log lying down (Wood), a squat boulder (Stone), an
/// upright bottle (Plastic) and a slanted leaf (Green). Each has its own outline as well as its own colour, so
/// the four are told apart in grey or by a player who does not see the colours.
/// </summary>
public static class ResourcePictures
{
    public const int Size = 128;

    private static readonly ConcurrentDictionary<ResourceType, Sprite> s_cache = new();

    private static readonly Color Bark = Color.FromHex("#A0673A");
    private static readonly Color BarkDark = Color.FromHex("#6B4020");
    private static readonly Color WoodCut = Color.FromHex("#E8C48E");
    private static readonly Color WoodRing = Color.FromHex("#C99A5E");
    private static readonly Color Stone = Color.FromHex("#A7ACB3");
    private static readonly Color StoneLight = Color.FromHex("#D3D7DC");
    private static readonly Color StoneDark = Color.FromHex("#6E747C");
    private static readonly Color Blue = Color.FromHex("#2F8FDB");
    private static readonly Color BlueDark = Color.FromHex("#1F6AA8");
    private static readonly Color BlueLight = Color.FromHex("#9ED3F7");
    private static readonly Color Cap = Color.FromHex("#E84A3F");
    private static readonly Color Leaf = Color.FromHex("#5DB043");
    private static readonly Color LeafDark = Color.FromHex("#3A7D2A");
    private static readonly Color LeafLight = Color.FromHex("#B5E08C");

    /// <summary>The icon of a resource; none for <see cref="ResourceType.none"/> or another value.</summary>
    public static Sprite? Icon(ResourceType type) => type is ResourceType.Wood or ResourceType.Stone or ResourceType.Plastic or ResourceType.Green
        ? s_cache.GetOrAdd(type, t => Draw(t)!.ToSprite("resource_" + t.ToString().ToLowerInvariant()))
        : null;

    /// <summary>The picture of a resource's icon, drawn anew (for tests and previews); none for another value.</summary>
    public static Painter? Draw(ResourceType type) => type switch
    {
        ResourceType.Wood => Log(),
        ResourceType.Stone => Boulder(),
        ResourceType.Plastic => Bottle(),
        ResourceType.Green => LeafShape(),
        _ => null,
    };

    /// <summary>A log lying across the picture, its cut end to the right: long and low.</summary>
    private static Painter Log()
    {
        var p = new Painter(Size, Size);
        p.Capsule(26, 68, 100, 68, 19, BarkDark);
        p.Capsule(26, 66, 100, 66, 17, Bark);
        p.Capsule(34, 58, 70, 58, 2.5f, BarkDark);
        p.Capsule(46, 74, 86, 74, 2.5f, BarkDark);
        p.Ellipse(104, 67, 16, 19, BarkDark);
        p.Ellipse(104, 67, 13, 16, WoodCut);
        p.Ring(104, 67, 8, 2.5f, WoodRing);
        p.Circle(104, 67, 2.5f, WoodRing);
        return p;
    }

    /// <summary>A squat, many-sided boulder with a flat underside and a lit facet.</summary>
    private static Painter Boulder()
    {
        var p = new Painter(Size, Size);
        p.Polygon([new Vector2(18, 108), new Vector2(16, 76), new Vector2(34, 40), new Vector2(62, 26), new Vector2(92, 34), new Vector2(112, 66),
            new Vector2(110, 108)], StoneDark);
        p.Polygon([new Vector2(24, 102), new Vector2(22, 77), new Vector2(38, 45), new Vector2(63, 32), new Vector2(89, 39), new Vector2(105, 67),
            new Vector2(104, 102)], Stone);
        p.Polygon([new Vector2(38, 48), new Vector2(62, 36), new Vector2(74, 52), new Vector2(46, 66)], StoneLight);
        p.Polygon([new Vector2(74, 80), new Vector2(100, 74), new Vector2(100, 100), new Vector2(80, 100)], StoneDark.WithAlpha(0.45f));
        return p;
    }

    /// <summary>An upright bottle with a narrow neck and a red cap: tall and thin.</summary>
    private static Painter Bottle()
    {
        var p = new Painter(Size, Size);
        p.RoundedRect(51, 4, 26, 16, 4, Cap);
        p.RoundedRect(54, 18, 20, 22, 5, BlueDark);
        p.RoundedRect(56, 18, 16, 22, 4, Blue);
        p.RoundedRect(38, 34, 52, 90, 16, BlueDark);
        p.RoundedRect(41, 37, 46, 84, 14, Blue);
        p.RoundedRect(48, 48, 9, 60, 4.5f, BlueLight);
        p.RoundedRect(41, 70, 46, 16, 2, BlueLight.WithAlpha(0.55f));
        return p;
    }

    /// <summary>A leaf slanting from the lower left to its tip at the upper right, with its stalk and veins.</summary>
    private static Painter LeafShape()
    {
        var p = new Painter(Size, Size);
        p.Polygon([new Vector2(18, 110), new Vector2(30, 70), new Vector2(62, 36), new Vector2(118, 10), new Vector2(92, 66), new Vector2(58, 98)], LeafDark);
        p.Polygon([new Vector2(24, 104), new Vector2(35, 70), new Vector2(65, 41), new Vector2(110, 18), new Vector2(88, 63), new Vector2(57, 92)], Leaf);
        p.Capsule(8, 120, 100, 28, 3.5f, LeafDark);
        p.Capsule(52, 76, 44, 60, 2.5f, LeafLight);
        p.Capsule(64, 64, 80, 70, 2.5f, LeafLight);
        p.Capsule(76, 52, 74, 40, 2.5f, LeafLight);
        return p;
    }
}
