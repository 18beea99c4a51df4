namespace Treehouse.Game.Core;

/// <summary>
/// Music, sound, vibration and language switches of the profile, and the player's accessibility choices. The
/// field order is the key order of the stored JSON; the accessibility fields come last, so profiles stored
/// before them read with their defaults.
/// </summary>
[Serializable]
public sealed class AppSettings
{
    public bool musicOn = true;
    public bool soundOn = true;
    public bool vibrationOn = true;

    /// <summary>True once the player chose a language (onboarding or settings); until then the localization kit's own choice stands.</summary>
    public bool languageSetByUser;

    /// <summary>The player's language; meaningful only while <see cref="languageSetByUser"/> is true.</summary>
    public Language language = Language.English;

    /// <summary>Text size in percent: 100, 125 or 150 (any other stored value reads as the nearest of them).</summary>
    public int textSize = 100;

    /// <summary>No camera or screen shake, short fades, no bouncing counters or spinning decorations.</summary>
    public bool reducedMotion;

    /// <summary>A high-contrast focus ring and outlines around every button.</summary>
    public bool highContrast;

    /// <summary>The text sizes the settings offer, in percent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>The offered text size nearest to <paramref name="percent"/>.</summary>
    public static int NearestTextSize(int percent) => TextSizes.MinBy(s => Math.Abs(s - percent));
}
