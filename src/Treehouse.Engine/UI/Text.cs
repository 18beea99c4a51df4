namespace Treehouse.Engine;

/// <summary>A label. Long text wraps at the element's width when <see cref="Wrap"/> is on.</summary>
public sealed class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
    }

    public string Value { get; set; } = "";

    /// <summary>
    /// How many characters of <see cref="Value"/> are drawn; the rest keep their place in the layout, unseen.
    /// Text that grows in steps (a loading text's dots) is laid out once at its longest and never moves.
    /// </summary>
    public int MaxVisibleCharacters { get; set; } = int.MaxValue;

    /// <summary>The part of <see cref="Value"/> that is drawn.</summary>
    public string VisibleValue => MaxVisibleCharacters >= Value.Length ? Value : Value[..Math.Max(0, MaxVisibleCharacters)];

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>A drop shadow drawn behind the text (transparent: none). Keeps light text readable on bright scenery.</summary>
    public Color Shadow { get; set; } = Color.Clear;

    /// <summary>
    /// An outline drawn around every glyph (transparent: none): light text on a light or busy picture stays
    /// readable whatever lies behind it.
    /// </summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>How far the outline reaches beyond the glyphs, in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Where the shadow sits relative to the text, in canvas units (x right, y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>The texts this one grows and shrinks with (null: on its own).</summary>
    public TextSizeGroup? SizeGroup { get; set; }

    /// <summary>
    /// The outline to draw when the text has none of its own: under high contrast the UI system gives every light
    /// text a dark outline, so white labels on pictures, skies and buttons stand out (see <see cref="UISystem.HighContrast"/>).
    /// </summary>
    public Color DisplayOutline { get; internal set; } = Color.Clear;

    /// <summary>How wide <see cref="DisplayOutline"/> is drawn, in canvas units.</summary>
    public const float HighContrastOutlineWidth = 2.5f;

    /// <summary>The dark of the high-contrast outline.</summary>
    public static readonly Color HighContrastOutline = new(0.06f, 0.05f, 0.04f, 0.95f);

    /// <summary>True for a light colour (white, cream, pale yellow): the texts that get the high-contrast outline.</summary>
    public static bool IsLight(Color c) => c.A > 0.3f && 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B >= 0.6f;
}
