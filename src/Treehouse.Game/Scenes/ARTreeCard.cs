using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Pictures;
using Treehouse.Kits.AR;

namespace Treehouse.Game.Scenes;

/// <summary>The printed treehouse card ("AR-PlaceTreehouse") that carries the player's treehouse in marker mode.</summary>
public static class ARTreeCard
{
    public const string Name = "AR-PlaceTreehouse";

    /// <summary>Printed size in metres (a playing card on its side).</summary>
    public static readonly Vector2 Size = new(0.095f, 0.065f);

    private static Texture2D? s_texture;

    /// <summary>The card as image tracking knows it.</summary>
    public static ReferenceImage Reference() => new(Name, Texture(), Size);

    /// <summary>The card's face: a tree with a little house in it on a green field, a sun, and a frame.</summary>
    public static Texture2D Texture()
    {
        if (s_texture is not null) return s_texture;
        var p = new Painter(380, 260);
        p.Fill(Color.FromHex("#FFF6E0"));
        p.RoundedRect(10, 10, 360, 240, 22, Color.FromHex("#6BB84A"));
        p.VerticalGradient(Color.FromHex("#8FD3F5"), Color.FromHex("#DDF1FB"), 18, 170);
        p.Hill(x => 170 + 12 * MathF.Sin(x / 40f), Color.FromHex("#86C25C"));
        p.Circle(318, 62, 26, Color.FromHex("#FFC93C"));
        p.RoundedRect(176, 110, 26, 110, 8, Color.FromHex("#74461F"));
        p.Circle(189, 84, 58, Color.FromHex("#4A8F30"));
        p.Circle(150, 104, 36, Color.FromHex("#6BB84A"));
        p.Circle(228, 100, 38, Color.FromHex("#6BB84A"));
        p.RoundedRect(160, 112, 58, 40, 4, Color.FromHex("#A0673A"));
        p.Polygon([new Vector2(150, 114), new Vector2(228, 114), new Vector2(189, 86)], Color.FromHex("#E2574C"));
        p.RoundedRect(182, 126, 14, 26, 3, Color.FromHex("#3B2A1C"));
        p.Ring(60, 60, 30, 8, Color.White);
        p.Circle(60, 60, 12, Color.FromHex("#E2574C"));
        return s_texture = p.ToTexture("card_ar_place_treehouse");
    }
}
