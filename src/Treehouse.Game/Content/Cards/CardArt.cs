using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Content.Cards;

/// <summary>
/// The artwork of the eight printed cards, drawn in code: a white edge, a frame in the card's colour, a busy field
/// of shapes seeded per card (corners and blobs that feature matching can tell apart), a round emblem telling what
/// the card does, and its name in block letters. The same drawing at any size: the game uses small textures, the
/// printable sheet 300 dots per inch.
/// </summary>
public static class CardArt
{
    /// <summary>Printed size of a card in millimetres (width, height).</summary>
    public static readonly Vector2 SizeMillimetres = new(95f, 65f);

    public static readonly IReadOnlyList<string> Names =
    [
        "Treehouse-Wood", "Treehouse-Stone", "Treehouse-Beach", "Unlock-Golden",
        "Unlock-OnDemand", "Unlock-Resources", "AR-PlaceTreehouse", "Cheat",
    ];

    private static readonly Color White = Color.FromHex("#FFFFFF");
    private static readonly Color Ink = Color.FromHex("#1E1A16");
    private static readonly Color Cream = Color.FromHex("#FFF6E0");

    private sealed record Theme(Color Main, Color Dark, Color Light, Color Accent, int Seed);

    private static Theme ThemeOf(string name) => name switch
    {
        "Treehouse-Wood" => new(Color.FromHex("#8B5A2B"), Color.FromHex("#5A3A1A"), Color.FromHex("#E8C9A0"), Color.FromHex("#6BB84A"), 11),
        "Treehouse-Stone" => new(Color.FromHex("#6C7A89"), Color.FromHex("#3C4654"), Color.FromHex("#C9D2DC"), Color.FromHex("#E2574C"), 23),
        "Treehouse-Beach" => new(Color.FromHex("#2A9D8F"), Color.FromHex("#1B6B61"), Color.FromHex("#F6E3B4"), Color.FromHex("#F4A261"), 37),
        "Unlock-Golden" => new(Color.FromHex("#D4A017"), Color.FromHex("#8A6508"), Color.FromHex("#FFF0B3"), Color.FromHex("#B03A2E"), 41),
        "Unlock-OnDemand" => new(Color.FromHex("#3A86C8"), Color.FromHex("#1F4F7A"), Color.FromHex("#CFE6F7"), Color.FromHex("#FFC93C"), 53),
        "Unlock-Resources" => new(Color.FromHex("#D1495B"), Color.FromHex("#7E2331"), Color.FromHex("#F8D3D9"), Color.FromHex("#66A182"), 67),
        "AR-PlaceTreehouse" => new(Color.FromHex("#4A8F30"), Color.FromHex("#2B5A1A"), Color.FromHex("#D7EDC8"), Color.FromHex("#7B2CBF"), 79),
        "Cheat" => new(Color.FromHex("#7B2CBF"), Color.FromHex("#45156E"), Color.FromHex("#E4D0F5"), Color.FromHex("#FFC93C"), 97),
        _ => throw new ArgumentException($"No card is named \"{name}\".", nameof(name)),
    };

    /// <summary>Draws the card <paramref name="name"/> at <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static CardCanvas Draw(string name, int width, int height)
    {
        var theme = ThemeOf(name);
        var c = new CardCanvas(width, height);
        var w = c.Aspect;
        c.Clear(White);
        c.FillRect(0.035f, 0.035f, w - 0.035f, 0.965f, theme.Main);
        c.FillRect(0.075f, 0.075f, w - 0.075f, 0.80f, theme.Light);
        Pattern(c, theme, 0.075f, 0.075f, w - 0.075f, 0.80f);
        // The frame again over shapes that spilled past the field, then the white edge.
        c.FillRect(0.035f, 0.035f, w - 0.035f, 0.075f, theme.Main);
        c.FillRect(0.035f, 0.80f, w - 0.035f, 0.965f, theme.Main);
        c.FillRect(0.035f, 0.035f, 0.075f, 0.965f, theme.Main);
        c.FillRect(w - 0.075f, 0.035f, w - 0.035f, 0.965f, theme.Main);
        c.FillRect(0, 0, w, 0.035f, White);
        c.FillRect(0, 0.965f, w, 1, White);
        c.FillRect(0, 0, 0.035f, 1, White);
        c.FillRect(w - 0.035f, 0, w, 1, White);
        var cx = w / 2f;
        const float cy = 0.44f;
        c.FillCircle(cx, cy, 0.305f, Ink);
        c.FillCircle(cx, cy, 0.29f, Cream);
        Emblem(c, name, theme, cx, cy, 0.25f);
        c.FillRect(0.075f, 0.825f, w - 0.075f, 0.935f, White);
        c.Text(name.ToUpperInvariant(), cx, 0.88f, 0.07f, Ink);
        return c;
    }

    /// <summary>The card as a texture of the given width (height from the printed proportions).</summary>
    public static Texture2D Texture(string name, int width = 760)
    {
        var height = (int)MathF.Round(width * SizeMillimetres.Y / SizeMillimetres.X);
        return Draw(name, width, height).ToTexture(name);
    }

    private static void Pattern(CardCanvas c, Theme theme, float x0, float y0, float x1, float y1)
    {
        var random = new Random(theme.Seed);
        Color[] palette = [theme.Dark, theme.Main, theme.Accent, Ink, White, theme.Dark];
        for (var i = 0; i < 70; i++)
        {
            var color = palette[random.Next(palette.Length)];
            var x = x0 + (float)random.NextDouble() * (x1 - x0);
            var y = y0 + (float)random.NextDouble() * (y1 - y0);
            var s = 0.025f + (float)random.NextDouble() * 0.07f;
            switch (random.Next(4))
            {
                case 0:
                    c.FillCircle(x, y, s * 0.6f, color);
                    break;
                case 1:
                    c.FillRect(x - s / 2f, y - s / 3f, Math.Min(x1, x + s / 2f), Math.Min(y1, y + s / 3f), color);
                    break;
                case 2:
                {
                    var a = (float)random.NextDouble() * MathF.Tau;
                    Vector2[] tri =
                    [
                        new(x + MathF.Cos(a) * s, y + MathF.Sin(a) * s),
                        new(x + MathF.Cos(a + 2.1f) * s, y + MathF.Sin(a + 2.1f) * s),
                        new(x + MathF.Cos(a + 4.2f) * s, y + MathF.Sin(a + 4.2f) * s),
                    ];
                    Clip(tri, x0, y0, x1, y1);
                    c.FillPolygon(tri, color);
                    break;
                }
                default:
                {
                    var a = new Vector2(x, y);
                    var angle = (float)random.NextDouble() * MathF.Tau;
                    var b = Vector2.Clamp(a + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * s * 1.6f, new Vector2(x0, y0), new Vector2(x1, y1));
                    c.Line(a, b, s * 0.25f, color);
                    break;
                }
            }
        }
    }

    private static void Clip(Span<Vector2> points, float x0, float y0, float x1, float y1)
    {
        for (var i = 0; i < points.Length; i++) points[i] = Vector2.Clamp(points[i], new Vector2(x0, y0), new Vector2(x1, y1));
    }

    private static void Emblem(CardCanvas c, string name, Theme theme, float cx, float cy, float r)
    {
        Vector2 P(float x, float y) => new(cx + x * r, cy + y * r);
        void Rect(float x0, float y0, float x1, float y1, Color color) => c.FillRect(cx + x0 * r, cy + y0 * r, cx + x1 * r, cy + y1 * r, color);
        void Disc(float x, float y, float radius, Color color) => c.FillCircle(cx + x * r, cy + y * r, radius * r, color);

        switch (name)
        {
            case "Treehouse-Wood":
                Rect(-0.12f, -0.1f, 0.12f, 0.85f, Color.FromHex("#6B4423"));
                Disc(-0.45f, -0.45f, 0.35f, Color.FromHex("#4A8F30"));
                Disc(0.45f, -0.5f, 0.33f, Color.FromHex("#4A8F30"));
                Disc(0f, -0.7f, 0.3f, Color.FromHex("#6BB84A"));
                Rect(-0.55f, -0.05f, 0.55f, 0.45f, Color.FromHex("#A0673A"));
                c.FillPolygon([P(-0.7f, -0.05f), P(0f, -0.5f), P(0.7f, -0.05f)], Color.FromHex("#74461F"));
                Rect(-0.15f, 0.15f, 0.15f, 0.45f, Color.FromHex("#3B2A1C"));
                Rect(-0.45f, 0.08f, -0.25f, 0.26f, Color.FromHex("#FFE08A"));
                Rect(-0.6f, 0.45f, 0.6f, 0.55f, Color.FromHex("#5A3A1A"));
                break;
            case "Treehouse-Stone":
                Disc(0.5f, -0.45f, 0.35f, Color.FromHex("#4A8F30"));
                Rect(-0.6f, -0.15f, 0.55f, 0.65f, Color.FromHex("#9AA5B1"));
                for (var row = 0; row < 4; row++)
                for (var col = 0; col < 4; col++)
                {
                    var x = -0.58f + col * 0.29f + (row % 2) * 0.12f;
                    var y = -0.12f + row * 0.19f;
                    Rect(x, y, MathF.Min(0.53f, x + 0.24f), y + 0.15f, Color.FromHex("#6C7A89"));
                }
                c.FillPolygon([P(-0.75f, -0.12f), P(-0.02f, -0.75f), P(0.7f, -0.12f)], Color.FromHex("#3C4654"));
                Rect(-0.12f, 0.3f, 0.12f, 0.65f, Color.FromHex("#3B2A1C"));
                Rect(0.2f, 0.05f, 0.42f, 0.25f, Color.FromHex("#FFE08A"));
                break;
            case "Treehouse-Beach":
                c.FillPolygon([P(-0.95f, 0.35f), P(0.95f, 0.35f), P(0.7f, 0.75f), P(-0.7f, 0.75f)], Color.FromHex("#F6D28B"));
                Rect(-0.9f, 0.15f, 0.9f, 0.35f, Color.FromHex("#3A9BD2"));
                Disc(0.55f, -0.55f, 0.22f, Color.FromHex("#FFC93C"));
                Rect(-0.5f, -0.05f, -0.42f, 0.6f, Color.FromHex("#74461F"));
                Rect(0.12f, -0.05f, 0.2f, 0.6f, Color.FromHex("#74461F"));
                Rect(-0.6f, -0.1f, 0.3f, 0.0f, Color.FromHex("#A0673A"));
                Rect(-0.5f, -0.45f, 0.2f, -0.1f, Color.FromHex("#F4A261"));
                c.FillPolygon([P(-0.65f, -0.45f), P(-0.15f, -0.8f), P(0.35f, -0.45f)], Color.FromHex("#D1495B"));
                break;
            case "Unlock-Golden":
                Rect(-0.6f, -0.15f, 0.6f, 0.6f, Color.FromHex("#E9B949"));
                Rect(-0.7f, -0.4f, 0.7f, -0.12f, Color.FromHex("#D4A017"));
                Rect(-0.1f, -0.4f, 0.1f, 0.6f, Color.FromHex("#B03A2E"));
                Rect(-0.6f, 0.12f, 0.6f, 0.25f, Color.FromHex("#8A6508"));
                Star(c, P(-0.55f, -0.7f), 0.16f * r, Color.FromHex("#FFC93C"));
                Star(c, P(0.6f, -0.65f), 0.12f * r, Color.FromHex("#FFC93C"));
                Star(c, P(0.05f, -0.72f), 0.1f * r, Color.FromHex("#D4A017"));
                break;
            case "Unlock-OnDemand":
                Rect(-0.65f, -0.05f, 0.25f, 0.65f, Color.FromHex("#A0673A"));
                Rect(-0.72f, -0.25f, 0.32f, -0.02f, Color.FromHex("#74461F"));
                Rect(-0.27f, -0.25f, -0.13f, 0.65f, Color.FromHex("#FFC93C"));
                Disc(0.35f, -0.3f, 0.42f, Ink);
                Disc(0.35f, -0.3f, 0.36f, White);
                c.Line(P(0.35f, -0.3f), P(0.35f, -0.58f), 0.06f * r, Ink);
                c.Line(P(0.35f, -0.3f), P(0.55f, -0.18f), 0.06f * r, Ink);
                Disc(0.35f, -0.3f, 0.05f, theme.Accent);
                break;
            case "Unlock-Resources":
                Rect(-0.6f, -0.1f, 0.6f, 0.65f, Color.FromHex("#D1495B"));
                Rect(-0.68f, -0.3f, 0.68f, -0.08f, Color.FromHex("#E76F51"));
                Rect(-0.1f, -0.3f, 0.1f, 0.65f, Color.FromHex("#FFC93C"));
                Disc(-0.22f, -0.45f, 0.18f, Color.FromHex("#FFC93C"));
                Disc(0.22f, -0.45f, 0.18f, Color.FromHex("#FFC93C"));
                Disc(0f, -0.38f, 0.08f, Color.FromHex("#E9B949"));
                break;
            case "AR-PlaceTreehouse":
                Rect(-0.45f, -0.8f, 0.45f, 0.8f, Ink);
                Rect(-0.38f, -0.65f, 0.38f, 0.6f, Color.FromHex("#BFE6F8"));
                Rect(-0.06f, -0.1f, 0.06f, 0.45f, Color.FromHex("#6B4423"));
                Disc(0f, -0.3f, 0.25f, Color.FromHex("#4A8F30"));
                Rect(-0.2f, -0.05f, 0.2f, 0.2f, Color.FromHex("#A0673A"));
                foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                {
                    Rect(sx * 0.3f - 0.03f, sy * 0.5f - 0.03f, sx * 0.3f + 0.03f, sy * 0.5f + 0.03f, theme.Accent);
                    Rect(sx * 0.3f - (sx > 0 ? 0.12f : -0.0f) - 0.0f, sy * 0.5f - 0.03f, sx * 0.3f + (sx < 0 ? 0.12f : 0f), sy * 0.5f + 0.03f, theme.Accent);
                }
                Disc(0f, 0.7f, 0.05f, Color.FromHex("#555555"));
                break;
            default: // Cheat
                Star(c, P(0f, 0f), 0.85f * r, theme.Main);
                Star(c, P(0f, 0.02f), 0.5f * r, Color.FromHex("#FFC93C"));
                Disc(0f, 0.02f, 0.14f, Ink);
                break;
        }
    }

    private static void Star(CardCanvas c, Vector2 centre, float radius, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var rr = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        c.FillPolygon(points, color);
    }
}
