/*
 * Paints shapes onto Painter canvases and turns each finished canvas into a Sprite held in one
 * shared dictionary. The public methods pick a key from their arguments and hand Cached a drawing
 * function, which runs when the key is missing. Private helpers either return a finished Painter,
 * which can become a sprite or be stamped into a larger picture, or draw into a Painter they are
 * given at a position and scale. Shapes are painted back to front with y growing downwards, so the
 * order of calls decides what covers what. The palette fields are shared by all the drawings.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Content.Pictures;

/// <summary>
/// The pictures of the start, onboarding and settings screens, drawn in code: the boy and girl figures, the
/// language buttons and flags, the booklet per language, the icons of the popups and the drifting landscape
/// behind the loading panel. Each picture is drawn once per run and shared.
/// </summary>
public static class CorePictures
{
    /// <summary>
    /// Entries are added but never removed here, so a sprite stays reachable for the whole run. A
    /// key must name one picture: if two drawings used the same key, whichever was asked for first
    /// would be returned for both.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);

    private static readonly Color Skin = Color.FromHex("#F6C9A0");
    private static readonly Color SkinShade = Color.FromHex("#E9AE80");
    private static readonly Color Ink = Color.FromHex("#3B2A1C");
    /// <summary>
    /// Partly transparent, so the skin painted beneath shows through the blush.
    /// </summary>
    private static readonly Color Cheek = Color.FromHex("#F28B82").WithAlpha(0.55f);
    private static readonly Color Leaf = Color.FromHex("#6BB84A");
    private static readonly Color LeafDark = Color.FromHex("#4A8F30");
    private static readonly Color LeafLight = Color.FromHex("#9AD46F");
    private static readonly Color Wood = Color.FromHex("#A0673A");
    private static readonly Color WoodDark = Color.FromHex("#74461F");
    private static readonly Color Sky = Color.FromHex("#6EC3EE");
    private static readonly Color SkyDark = Color.FromHex("#3A9BD2");
    private static readonly Color Sun = Color.FromHex("#FFC93C");
    private static readonly Color Berry = Color.FromHex("#E2574C");
    private static readonly Color Cream = Color.FromHex("#FFF6E0");
    private static readonly Color CreamDark = Color.FromHex("#EED9AE");

    /// <summary>
    /// On a hit the drawing function is not run. The key must therefore carry every argument that
    /// changes the picture, as "boy_selected" and "boy_unselected" do. GetOrAdd runs the function
    /// outside its locks, so two threads missing together may both draw, but both receive the one
    /// stored sprite. If the drawing throws, nothing is stored and the next call tries again.
    /// </summary>
    private static Sprite Cached(string name, Func<Painter> draw) => s_cache.GetOrAdd(name, n => draw().ToSprite(n));

    // ---- Characters ----

    /// <summary>The boy figure, bright when selected, faded when not.</summary>
    public static Sprite Boy(bool selected) => Cached(selected ? "boy_selected" : "boy_unselected", () => Figure(false, selected));

    /// <summary>The girl figure, bright when selected, faded when not.</summary>
    public static Sprite Girl(bool selected) => Cached(selected ? "girl_selected" : "girl_unselected", () => Figure(true, selected));

    /// <summary>
    /// Both figures share one skeleton of coordinates, mirrored about x = 120, and differ in
    /// colours, clothing and hair. Moving a shared part moves it for both.
    /// </summary>
    private static Painter Figure(bool girl, bool selected)
    {
        var p = new Painter(240, 320);
        if (selected)
        {
            // The glow is painted first so that it stays behind the figure. The smaller disc lies
            // over the larger one, which makes the middle stronger than the rim. The outer disc
            // spans x from 2 to 238, so a larger radius would soon be cut off by the 240-wide
            // canvas.
            p.Circle(120, 175, 118, Sun.WithAlpha(0.28f));
            p.Circle(120, 175, 96, Sun.WithAlpha(0.35f));
        }
        var shirt = girl ? Berry : SkyDark;
        var hair = girl ? Color.FromHex("#C0642B") : Color.FromHex("#6B3F1F");
        // The girl's legs take the skin colour, so they look bare below the dress.
        var trousers = girl ? Skin : Color.FromHex("#2F5C8F");

        // Legs and shoes.
        p.Capsule(102, 240, 100, 292, 14, trousers);
        p.Capsule(138, 240, 140, 292, 14, trousers);
        p.Ellipse(96, 300, 22, 11, WoodDark);
        p.Ellipse(144, 300, 22, 11, WoodDark);

        // Long hair falls behind the head.
        if (girl) p.Ellipse(120, 128, 64, 74, hair);

        // Arms, then the body over their shoulders.
        p.Capsule(82, 172, 56, 232, 13, shirt);
        p.Capsule(158, 172, 184, 232, 13, shirt);
        p.Circle(54, 238, 13, Skin);
        p.Circle(186, 238, 13, Skin);
        // The body starts at y = 150 and ends at 262 for the dress or 254 for the shirt. The legs
        // start at 240, so their tops are hidden and no gap shows at the hem.
        if (girl)
            p.Polygon([new Vector2(86, 150), new Vector2(154, 150), new Vector2(178, 262), new Vector2(62, 262)], shirt);
        else
            p.RoundedRect(74, 150, 92, 104, 28, shirt);
        // The collar is the shirt colour darkened to 92 percent. Setting A to 1 keeps it opaque
        // whatever the multiplication does to alpha.
        p.RoundedRect(74, 150, 92, 22, 11, (shirt * 0.92f) with { A = 1f });
        p.Circle(120, 196, 7, Cream.WithAlpha(0.9f));

        // Head.
        p.RoundedRect(110, 140, 20, 18, 6, SkinShade);
        // The head reaches down to y = 154 (102 + 52) while the neck block ends at 158, so a thin
        // strip of the darker neck is left as a shadow under the chin.
        p.Circle(120, 102, 52, Skin);
        // The ears are centred 52 units either side of x = 120, which is the head's radius, so
        // about half of each one sticks out.
        p.Circle(68, 106, 10, Skin);
        p.Circle(172, 106, 10, Skin);

        // Hair on top.
        p.Ellipse(120, 70, 53, 27, hair);
        if (girl)
        {
            p.Circle(60, 116, 19, hair);
            p.Circle(180, 116, 19, hair);
            p.Circle(64, 96, 9, Sun);
            p.Circle(176, 96, 9, Sun);
        }
        else
        {
            p.Circle(146, 58, 14, hair);
            p.Circle(100, 56, 12, hair);
        }

        // Face.
        p.Circle(101, 106, 7, Ink);
        p.Circle(139, 106, 7, Ink);
        // The glints sit 2 units right of and 3 above the centre of each eye. The same offset on
        // both sides makes the light seem to come from one direction.
        p.Circle(103, 103, 2.4f, Color.White);
        p.Circle(141, 103, 2.4f, Color.White);
        p.Circle(90, 124, 10, Cheek);
        p.Circle(150, 124, 10, Cheek);
        // The sweep from 25 to 155 degrees is symmetric about 90, which keeps both corners of the
        // mouth at the same height.
        p.Arc(120, 114, 20, 5, 25, 155, Ink);

        // Grading comes after all the drawing so that it reaches the whole figure. A shape added
        // after this step would keep its full colour on the unselected picture.
        if (!selected) p.Grade(new Color(1f, 1f, 1f, 0.9f), 0.5f);
        return p;
    }

    // ---- Language buttons and flags ----

    /// <summary>The background of a chosen language button: leaf green with a darker edge.</summary>
    public static Sprite LanguageButtonSelected() => Cached("language_selected", () =>
    {
        var p = new Painter(240, 200);
        // The dark slab ends at y = 200 and the face over it at 188, which leaves a 12-unit lip
        // along the bottom. The slab has to be painted first.
        p.RoundedRect(0, 10, 240, 190, 30, LeafDark);
        p.RoundedRect(0, 0, 240, 188, 30, Leaf);
        p.RoundedRect(10, 8, 220, 60, 24, Color.White.WithAlpha(0.12f));
        return p;
    });

    /// <summary>The background of a language button that is not chosen: cream with a soft border.</summary>
    public static Sprite LanguageButtonUnselected() => Cached("language_unselected", () =>
    {
        var p = new Painter(240, 200);
        // The slab and face have the same outline as on the selected button, so swapping the two
        // sprites does not shift the button's shape. A takes the value 1 to keep the darkened
        // colour opaque.
        p.RoundedRect(0, 10, 240, 190, 30, (CreamDark * 0.85f) with { A = 1f });
        p.RoundedRect(0, 0, 240, 188, 30, CreamDark);
        p.RoundedRect(5, 5, 230, 178, 26, Cream);
        return p;
    });

    /// <summary>The flag shown for a language (English: the Union flag).</summary>
    public static Sprite Flag(Language language) => Cached("flag_" + language, () => DrawFlag(language, 180, 120));

    /// <summary>
    /// Returns a Painter rather than a Sprite so that Booklet can stamp the flag onto its page.
    /// Sizes derive from w and h, which lets the same code serve 180 x 120 for the button and 120 x
    /// 80 for the booklet.
    /// </summary>
    private static Painter DrawFlag(Language language, int w, int h)
    {
        var p = new Painter(w, h);
        switch (language)
        {
            case Language.Dutch:
                Stripes(p, false, Color.FromHex("#AE1C28"), Color.White, Color.FromHex("#21468B"));
                break;
            case Language.French:
                Stripes(p, true, Color.FromHex("#0055A4"), Color.White, Color.FromHex("#EF4135"));
                break;
            case Language.German:
                Stripes(p, false, Color.FromHex("#1A1A1A"), Color.FromHex("#DD0000"), Color.FromHex("#FFCE00"));
                break;
            case Language.Danish:
                p.Fill(Color.FromHex("#C8102E"));
                // Both bars take their thickness from h, so they match. At 180 x 120 each is 19.2
                // thick; the upright starts at x = 54, left of the middle, and the level bar runs
                // from y = 50.4 to 69.6, centred on 60.
                p.RoundedRect(w * 0.30f, 0, h * 0.16f, h, 0, Color.White);
                p.RoundedRect(0, h * 0.42f, w, h * 0.16f, 0, Color.White);
                break;
            // Any language without its own case gets this flag, English included.
            default:
                var red = Color.FromHex("#C8102E");
                p.Fill(Color.FromHex("#012169"));
                // The diagonals run 10 units past the sides along the slope h / w, so they still
                // pass through the corners while their round ends fall off the canvas. At 180 x
                // 120 the first goes from (-10, -6.67) to (190, 126.67). The float cast matters:
                // integer division would give 6 and bend the line off the corners.
                p.Capsule(-10, -10 * h / (float)w, w + 10, h + 10 * h / (float)w, h * 0.11f, Color.White);
                p.Capsule(-10, h + 10 * h / (float)w, w + 10, -10 * h / (float)w, h * 0.11f, Color.White);
                p.Capsule(-10, -10 * h / (float)w, w + 10, h + 10 * h / (float)w, h * 0.04f, red);
                p.Capsule(-10, h + 10 * h / (float)w, w + 10, -10 * h / (float)w, h * 0.04f, red);
                // The upright cross is painted after the diagonals to cover their meeting point.
                // Its white bars are 0.34 h wide and the red ones 0.2 h, which leaves a white
                // border of 0.07 h on each side, or 8.4 units at h = 120.
                p.RoundedRect(w / 2f - h * 0.17f, 0, h * 0.34f, h, 0, Color.White);
                p.RoundedRect(0, h * 0.33f, w, h * 0.34f, 0, Color.White);
                p.RoundedRect(w / 2f - h * 0.1f, 0, h * 0.2f, h, 0, red);
                p.RoundedRect(0, h * 0.4f, w, h * 0.2f, 0, red);
                break;
        }
        // Clipping comes last because it has to cut the stripes and crosses already painted;
        // anything drawn later would fill the rounded corners again.
        p.ClipRoundedRect(0, 0, w, h, h * 0.14f);
        return p;
    }

    /// <summary>
    /// Splits the canvas into three equal bands, left to right when vertical is true and otherwise
    /// top to bottom, in the order a, b, c.
    /// </summary>
    private static void Stripes(Painter p, bool vertical, Color a, Color b, Color c)
    {
        var colors = new[] { a, b, c };
        for (var i = 0; i < 3; i++)
        {
            // Each band is 1 unit too long so that no seam shows where a border falls between
            // pixels, as at 26.67 on an 80-high flag. The next band covers the excess, and the
            // last one's runs off the canvas.
            if (vertical) p.RoundedRect(i * p.Width / 3f, 0, p.Width / 3f + 1, p.Height, 0, colors[i]);
            else p.RoundedRect(0, i * p.Height / 3f, p.Width, p.Height / 3f + 1, 0, colors[i]);
        }
    }

    // ---- Booklet ----

    /// <summary>The park booklet in a language: a treehouse on its cover and the language's flag.</summary>
    public static Sprite Booklet(Language language) => Cached("booklet_" + language, () =>
    {
        var p = new Painter(300, 400);
        p.RoundedRect(14, 18, 276, 372, 22, Color.Black.WithAlpha(0.18f));
        p.RoundedRect(6, 6, 276, 372, 22, Wood);
        // The cream page starts 20 units to the right of the wood-coloured back and ends at the
        // same x = 282, so the wood stays visible as a spine on the left.
        p.RoundedRect(26, 6, 256, 372, 20, Cream);
        // The cover has its own canvas so that its hills, which overflow the edges, can be clipped
        // to a rounded window without cutting the booklet around it.
        var cover = new Painter(220, 200);
        cover.Fill(Sky);
        cover.Circle(176, 44, 22, Sun);
        cover.Ellipse(120, 206, 150, 44, LeafLight);
        cover.Ellipse(60, 214, 110, 36, Leaf);
        DrawTreehouse(cover, 110, 190, 0.62f);
        cover.ClipRoundedRect(0, 0, 220, 200, 16);
        p.Stamp(cover, 44, 26, 220, 200);
        p.RoundedRect(60, 244, 188, 14, 7, CreamDark);
        p.RoundedRect(80, 270, 148, 12, 6, CreamDark);
        // The flag is drawn at exactly the size it is stamped, so it needs no scaling. Its centre,
        // x = 94 + 60 = 154, is also that of the page, the cover and both text bars.
        p.Stamp(DrawFlag(language, 120, 80), 94, 306, 120, 80);
        // The five dots lie at y = 50, 124, 198, 272 and 346, on the middle of the spine (x from 6
        // to 26).
        for (var i = 0; i < 5; i++) p.Circle(16, 50 + i * 74, 5, WoodDark);
        return p;
    });

    // ---- Icons ----

    /// <summary>A sun-yellow badge with an arrow into a tray: "get the new version".</summary>
    public static Sprite UpdateIcon() => Cached("icon_update", () =>
    {
        var p = new Painter(220, 220);
        p.Circle(110, 114, 100, Color.Black.WithAlpha(0.12f));
        p.Circle(110, 108, 100, Sun);
        p.Circle(110, 108, 84, Color.FromHex("#FFD866"));
        // The shaft ends at y = 118, inside the arrowhead that starts at 104, so the two join
        // without a gap. The tray's three strokes likewise share their corner points.
        p.Capsule(110, 50, 110, 118, 13, Color.White);
        p.Polygon([new Vector2(72, 104), new Vector2(148, 104), new Vector2(110, 146)], Color.White);
        p.Capsule(66, 160, 154, 160, 11, Color.White);
        p.Capsule(66, 136, 66, 160, 11, Color.White);
        p.Capsule(154, 136, 154, 160, 11, Color.White);
        return p;
    });

    /// <summary>A map pin over a little map: "we need your location".</summary>
    public static Sprite LocationIcon() => Cached("icon_location", () =>
    {
        var p = new Painter(220, 220);
        p.RoundedRect(20, 120, 180, 84, 24, LeafLight);
        p.Capsule(30, 180, 190, 146, 7, Cream);
        p.Capsule(80, 204, 120, 120, 6, Cream);
        p.Ellipse(110, 192, 34, 10, Color.Black.WithAlpha(0.2f));
        // The point of the pin is a triangle whose top edge is hidden by the disc painted next: at
        // y = 96 the disc is about 51 units wide on each side and the triangle only 46. Its tip at
        // y = 190 meets the shadow centred on 192.
        p.Polygon([new Vector2(64, 96), new Vector2(156, 96), new Vector2(110, 190)], Berry);
        p.Circle(110, 80, 54, Berry);
        p.Circle(110, 80, 24, Color.White);
        return p;
    });

    /// <summary>A phone with signal bars and a wifi sign: the network tip.</summary>
    public static Sprite NetworkIcon() => Cached("icon_network", () =>
    {
        var p = new Painter(240, 240);
        p.Circle(120, 124, 112, Sky.WithAlpha(0.35f));
        p.RoundedRect(72, 36, 96, 176, 20, Ink);
        p.RoundedRect(80, 52, 80, 136, 8, Sky);
        p.Circle(120, 200, 6, CreamDark);
        // Both arcs and the dot share the centre (120, 150) and the same sweep, so they must be
        // moved together.
        p.Arc(120, 150, 46, 10, 225, 315, Color.White);
        p.Arc(120, 150, 28, 10, 225, 315, Color.White);
        p.Circle(120, 150, 8, Color.White);
        // Each bar starts 8 units higher and is 8 taller than the one before, so all stand on y =
        // 90: the first is 80 + 10, the last 56 + 34. Three are green and the last is pale, as for
        // a signal that is not quite full.
        for (var i = 0; i < 4; i++) p.RoundedRect(112 + i * 11, 80 - i * 8, 8, 10 + i * 8, 3, i < 3 ? Leaf : CreamDark);
        return p;
    });

    /// <summary>A calendar page with a sun: the days of the stay.</summary>
    public static Sprite CalendarIcon() => Cached("icon_calendar", () =>
    {
        var p = new Painter(220, 220);
        p.RoundedRect(26, 40, 168, 164, 22, Color.Black.WithAlpha(0.14f));
        p.RoundedRect(20, 32, 168, 164, 22, Cream);
        p.RoundedRect(20, 32, 168, 46, 22, Berry);
        // This square-cornered strip fills in the rounded lower corners of the red header, giving
        // it a straight edge against the page.
        p.RoundedRect(20, 56, 168, 22, 0, Berry);
        p.Capsule(62, 22, 62, 50, 8, WoodDark);
        p.Capsule(146, 22, 146, 50, 8, WoodDark);
        // Days sit in three rows of four, 34 units apart across and 30 down. The highlighted one,
        // r = 1 and c = 2, is at (108, 126).
        for (var r = 0; r < 3; r++)
        for (var c = 0; c < 4; c++)
            p.RoundedRect(40 + c * 34, 96 + r * 30, 22, 18, 5, r == 1 && c == 2 ? Sun : CreamDark);
        return p;
    });

    /// <summary>A white plus sign (for round buttons).</summary>
    public static Sprite Plus() => Cached("icon_plus", () =>
    {
        var p = new Painter(96, 96);
        p.Capsule(20, 48, 76, 48, 10, Color.White);
        p.Capsule(48, 20, 48, 76, 10, Color.White);
        return p;
    });

    /// <summary>A white minus sign (for round buttons).</summary>
    public static Sprite Minus() => Cached("icon_minus", () => new Painter(96, 96).Capsule(20, 48, 76, 48, 10, Color.White));

    /// <summary>A white cross (close buttons).</summary>
    public static Sprite Cross() => Cached("icon_cross", () =>
    {
        var p = new Painter(96, 96);
        p.Capsule(26, 26, 70, 70, 9, Color.White);
        p.Capsule(70, 26, 26, 70, 9, Color.White);
        return p;
    });

    /// <summary>A white triangle pointing up, right, down or left (0, 1, 2, 3): the arrow keys on key caps.</summary>
    public static Sprite KeyArrow(int direction) => Cached("key_arrow_" + direction, () =>
    {
        Vector2[] up = [new(48, 18), new(80, 74), new(16, 74)];
        // Each step is a quarter turn, clockwise on screen because y grows downwards. For
        // direction 1 the tip (48, 18) has offset (0, -30) from the centre and lands on (78, 48),
        // pointing right. Values outside 0 to 3 wrap round in shape but get a cache entry of their
        // own.
        var turn = direction * MathF.PI / 2f;
        var points = up.Select(p =>
        {
            var d = p - new Vector2(48, 48);
            return new Vector2(48 + d.X * MathF.Cos(turn) - d.Y * MathF.Sin(turn), 48 + d.X * MathF.Sin(turn) + d.Y * MathF.Cos(turn));
        }).ToArray();
        return new Painter(96, 96).Polygon(points, Color.White);
    });

    /// <summary>A white cross of four arms (a gamepad's D-pad).</summary>
    public static Sprite DPad() => Cached("key_dpad", () =>
    {
        var p = new Painter(96, 96);
        p.RoundedRect(34, 8, 28, 80, 6, Color.White);
        p.RoundedRect(8, 34, 80, 28, 6, Color.White);
        return p;
    });

    /// <summary>A white ring with a dot (a gamepad's stick).</summary>
    public static Sprite Stick() => Cached("key_stick", () =>
    {
        var p = new Painter(96, 96);
        p.Ring(48, 48, 38, 8, Color.White);
        return p;
    });

    /// <summary>A white tick (a switch that is on).</summary>
    public static Sprite Tick() => Cached("icon_tick", () =>
    {
        var p = new Painter(96, 96);
        p.Capsule(20, 50, 40, 70, 10, Color.White);
        p.Capsule(40, 70, 76, 28, 10, Color.White);
        return p;
    });

    /// <summary>A white "i" in a ring (information buttons).</summary>
    public static Sprite Info() => Cached("icon_info", () =>
    {
        var p = new Painter(96, 96);
        p.Circle(48, 26, 8, Color.White);
        p.Capsule(48, 44, 48, 74, 8, Color.White);
        return p;
    });

    /// <summary>A cog wheel (settings buttons).</summary>
    public static Sprite Cog() => Cached("icon_cog", () =>
    {
        var p = new Painter(96, 96);
        // Eight teeth, 45 degrees apart, run from radius 22 to 34. The ring painted afterwards in
        // the same white merges with their inner ends.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            p.Capsule(48 + MathF.Cos(a) * 22, 48 + MathF.Sin(a) * 22, 48 + MathF.Cos(a) * 34, 48 + MathF.Sin(a) * 34, 8, Color.White);
        }
        p.Ring(48, 48, 21, 14, Color.White);
        return p;
    });

    /// <summary>A six-petal flower (it turns beside loading texts).</summary>
    public static Sprite Flower() => Cached("flower", () =>
    {
        var p = new Painter(128, 128);
        // Petal centres lie 34 units from the middle and the petals have radius 22, so the flower
        // reaches 56 of the 64 units available and can turn about its centre without touching the
        // edge. Even and odd petals alternate in colour.
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            p.Circle(64 + MathF.Cos(a) * 34, 64 + MathF.Sin(a) * 34, 22, i % 2 == 0 ? Berry : Color.FromHex("#F28B82"));
        }
        p.Circle(64, 64, 22, Sun);
        p.Circle(58, 58, 6, Color.White.WithAlpha(0.6f));
        return p;
    });

    // ---- Backgrounds ----

    /// <summary>A wide, bright landscape (sky, sun, clouds, rolling hills, trees and a treehouse) for backgrounds that drift.</summary>
    public static Sprite Landscape() => Cached("landscape", () =>
    {
        const int w = 2400;
        const int h = 600;
        var p = new Painter(w, h);
        p.VerticalGradient(Color.FromHex("#8FD3F4"), Color.FromHex("#E6F6FD"), 0, 420);
        // Equal end colours make this a plain fill that carries the gradient's last colour on down
        // to the bottom.
        p.VerticalGradient(Color.FromHex("#E6F6FD"), Color.FromHex("#E6F6FD"), 420, h);
        p.Circle(1760, 120, 84, Color.FromHex("#FFF3C4").WithAlpha(0.7f));
        p.Circle(1760, 120, 58, Sun);
        // The fixed seed gives the same landscape each time it is drawn. Clouds and flowers draw
        // from this one sequence, so adding a cloud or another random call before the flowers
        // would move all of them.
        var random = new Random(11);
        for (var i = 0; i < 9; i++) Cloud(p, 120 + i * 270 + random.NextSingle() * 60, 60 + random.NextSingle() * 140, 0.55f + random.NextSingle() * 0.45f);
        // Each ridge is a function because it is used twice: to fill the hill and to place things
        // on it. The heights range over 326 to 414 for back, 401 to 489 for middle and 512 to 548
        // for front. Each hill is painted with its trees before the next, nearer one.
        Func<float, float> back = x => 370 + 30 * MathF.Sin(x * 0.006f + 1.2f) + 14 * MathF.Sin(x * 0.017f);
        Func<float, float> middle = x => 445 + 34 * MathF.Sin(x * 0.005f + 3.1f) + 10 * MathF.Sin(x * 0.021f + 0.4f);
        Func<float, float> front = x => 530 + 18 * MathF.Sin(x * 0.008f + 0.3f);
        p.Hill(back, Color.FromHex("#A8DB7E"));
        for (var i = 0; i < 18; i++)
        {
            // Odd trees are shifted 40 units right, so the gaps alternate between 176 and 96 and
            // the row looks less regular. The foot is set 6 units below the ridge so that the
            // trunk does not float on a slope.
            var x = 40 + i * 136 + (i % 2) * 40f;
            RoundTree(p, x, back(x) + 6, 0.45f + (i % 3) * 0.08f);
        }
        p.Hill(middle, Leaf);
        DrawTreehouse(p, 1200, middle(1200) + 6, 1.5f);
        for (var i = 0; i < 12; i++)
        {
            var x = 90 + i * 205f;
            // Keeps trees clear of the treehouse, whose crown reaches 150 units to the right at
            // scale 1.5. It skips those at x = 1115 and 1320, leaving ten of the twelve.
            if (MathF.Abs(x - 1200) < 150) continue;
            RoundTree(p, x, middle(x) + 8, 0.7f + (i % 3) * 0.1f);
        }
        p.Hill(front, LeafDark);
        for (var i = 0; i < 90; i++)
        {
            var x = random.NextSingle() * w;
            // Flowers lie between 12 units below the front ridge and 8 above the bottom edge. The
            // ridge never goes lower than 548, so the random range stays at least 32, and the
            // largest radius, 5.5, still fits inside the margin.
            var y = front(x) + 12 + random.NextSingle() * (h - front(x) - 20);
            p.Circle(x, y, 3.5f + random.NextSingle() * 2f, i % 3 == 0 ? Sun : Color.White.WithAlpha(0.9f));
        }
        return p;
    });

    /// <summary>
    /// Lengths and offsets scale with s about (x, y). The parts share one slightly transparent
    /// white, so overlaps come out a little denser.
    /// </summary>
    private static void Cloud(Painter p, float x, float y, float s)
    {
        var c = Color.White.WithAlpha(0.92f);
        p.Ellipse(x, y + 18 * s, 90 * s, 26 * s, c);
        p.Circle(x - 36 * s, y + 8 * s, 30 * s, c);
        p.Circle(x + 4 * s, y - 8 * s, 40 * s, c);
        p.Circle(x + 44 * s, y + 6 * s, 28 * s, c);
    }

    /// <summary>
    /// The tree stands on groundY and rises 142 * s above it. The trunk goes 4 * s below the ground
    /// line, and its top is hidden by the crown painted over it.
    /// </summary>
    private static void RoundTree(Painter p, float x, float groundY, float s)
    {
        p.RoundedRect(x - 8 * s, groundY - 70 * s, 16 * s, 74 * s, 6 * s, WoodDark);
        p.Circle(x, groundY - 96 * s, 46 * s, LeafDark);
        p.Circle(x - 24 * s, groundY - 80 * s, 32 * s, Leaf);
        p.Circle(x + 20 * s, groundY - 112 * s, 30 * s, LeafLight);
    }

    /// <summary>A big tree with a little wooden house in its crown; (x, groundY) is the foot of the trunk.</summary>
    private static void DrawTreehouse(Painter p, float x, float groundY, float s)
    {
        // The trunk narrows from 44 * s at the foot to 24 * s at the top. The whole tree is 270 *
        // s high, about 167 units on the booklet cover at 0.62, which is what limits the scale on
        // a small canvas.
        p.Polygon([new Vector2(x - 22 * s, groundY), new Vector2(x + 22 * s, groundY), new Vector2(x + 12 * s, groundY - 120 * s), new Vector2(x - 12 * s, groundY - 120 * s)], WoodDark);
        p.Capsule(x, groundY - 90 * s, x - 44 * s, groundY - 128 * s, 7 * s, WoodDark);
        p.Circle(x - 48 * s, groundY - 170 * s, 50 * s, LeafDark);
        p.Circle(x + 46 * s, groundY - 168 * s, 54 * s, LeafDark);
        p.Circle(x, groundY - 205 * s, 62 * s, Leaf);
        p.Circle(x - 30 * s, groundY - 236 * s, 34 * s, LeafLight);
        // The platform and house are painted after the leaves so that they stand in front of the
        // crown. The house overlaps the platform by 2 * s and the roof overlaps the house by the
        // same amount, which hides the joins.
        p.RoundedRect(x - 58 * s, groundY - 132 * s, 116 * s, 12 * s, 4 * s, Wood);
        p.RoundedRect(x - 40 * s, groundY - 184 * s, 80 * s, 54 * s, 6 * s, Wood);
        p.Polygon([new Vector2(x - 52 * s, groundY - 182 * s), new Vector2(x + 52 * s, groundY - 182 * s), new Vector2(x, groundY - 224 * s)], Berry);
        p.RoundedRect(x - 12 * s, groundY - 170 * s, 24 * s, 24 * s, 5 * s, Sun);
        p.Capsule(x + 30 * s, groundY - 122 * s, x + 30 * s, groundY - 20 * s, 2.5f * s, Wood);
        p.Capsule(x + 44 * s, groundY - 122 * s, x + 44 * s, groundY - 20 * s, 2.5f * s, Wood);
        // The rungs sit 34, 54, 74, 94 and 114 units above the ground, times s, between rails that
        // run from 20 to 122.
        for (var i = 0; i < 5; i++) p.Capsule(x + 30 * s, groundY - (34 + i * 20) * s, x + 44 * s, groundY - (34 + i * 20) * s, 2.5f * s, Wood);
    }
}
