using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// The game's look for UI built in code: a bright, friendly palette (warm wood, leaf green, sky blue, cream
/// panels, dark text) and sizes in canvas units for the reference resolution. Plain data: the factory copies
/// these values into the elements it makes, and the renderer only draws what the elements say.
/// </summary>
public sealed record UITheme
{
    public static UITheme Default { get; } = new();

    public Color Wood { get; init; } = Color.FromHex("#A0673A");
    public Color WoodDark { get; init; } = Color.FromHex("#74461F");
    // The colours that buttons wear under white labels are dark enough for 4.5:1 against white.
    public Color Leaf { get; init; } = Color.FromHex("#3B7F2A");
    public Color LeafDark { get; init; } = Color.FromHex("#2A5E1D");
    public Color Sky { get; init; } = Color.FromHex("#1F78B4");
    public Color SkyDark { get; init; } = Color.FromHex("#155A88");
    public Color Sun { get; init; } = Color.FromHex("#FFC93C");
    public Color Berry { get; init; } = Color.FromHex("#C8413A");

    /// <summary>Panels and cards.</summary>
    public Color Cream { get; init; } = Color.FromHex("#FFF6E0");

    /// <summary>Wells inside panels (toggle boxes, slots).</summary>
    public Color CreamDark { get; init; } = Color.FromHex("#EED9AE");

    /// <summary>Text on light backgrounds.</summary>
    public Color TextColor { get; init; } = Color.FromHex("#3B2A1C");

    /// <summary>Text on coloured buttons.</summary>
    public Color TextOnColor { get; init; } = Color.White;

    /// <summary>The dimmer behind a popup.</summary>
    public Color Overlay { get; init; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>The soft drop shadow under light labels on coloured buttons.</summary>
    public Color LabelShadow { get; init; } = new(0f, 0f, 0f, 0.28f);

    public Vector2 ReferenceResolution { get; init; } = new(800, 600);

    public float ButtonWidth { get; init; } = 260f;

    /// <summary>Large, finger-friendly buttons.</summary>
    public float ButtonHeight { get; init; } = 72f;

    public float IconButtonSize { get; init; } = 72f;
    public float ToggleSize { get; init; } = 64f;
    public float ToggleWidth { get; init; } = 320f;
    public float CornerRadius { get; init; } = 18f;
    public float PanelCornerRadius { get; init; } = 28f;
    public float FontSize { get; init; } = 28f;
    public float ButtonFontSize { get; init; } = 30f;
    public float TitleFontSize { get; init; } = 44f;
    public float SmallFontSize { get; init; } = 22f;
    public float MinFontSize { get; init; } = 14f;
    public float Padding { get; init; } = 20f;
    public float Spacing { get; init; } = 16f;
}
