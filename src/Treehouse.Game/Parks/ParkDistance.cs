using System.Globalization;

namespace Treehouse.Game.Parks;

/// <summary>How far the player is from the park, written for the player in their language ("6,100 km").</summary>
public static class ParkDistance
{
    /// <summary>
    /// Kilometres, rounded to what matters at that distance (100 km steps from 1,000 km, 10 km steps from 100 km,
    /// whole kilometres below) and grouped as the language writes numbers. The group separator is a plain or
    /// no-break space where a language uses a narrow one, so every font of the game can draw it.
    /// </summary>
    public static string Format(double metres, string languageCode)
    {
        var km = Math.Max(0, metres) / 1000.0;
        var step = km >= 1000 ? 100 : km >= 100 ? 10 : 1;
        var rounded = Math.Max(1, Math.Round(km / step) * step);
        CultureInfo culture;
        try
        {
            culture = CultureInfo.GetCultureInfo(string.IsNullOrWhiteSpace(languageCode) ? "en" : languageCode);
        }
        catch (CultureNotFoundException)
        {
            culture = CultureInfo.InvariantCulture;
        }
        var number = rounded.ToString("#,0", culture).Replace('\u202F', '\u00A0');
        return number + "\u00A0km";
    }
}
