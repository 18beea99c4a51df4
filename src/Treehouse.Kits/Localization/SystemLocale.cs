using System.Globalization;
using Treehouse.Engine;

namespace Treehouse.Kits.Localization;

/// <summary>
/// The language of the operating system's locale. On Linux and macOS as POSIX programs find it: the first non-empty
/// of the environment variables LC_ALL, LC_MESSAGES and LANG, of the form language[_territory][.codeset][@modifier]
/// ("nl_NL.UTF-8", "de_DE@euro", "fr"). On Windows, and on a Mac for a program started from the Finder or the Dock
/// (which gets none of those variables), the user's display language as the system reports it ("de-DE").
/// </summary>
public static class SystemLocale
{
    public static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>How the log names the system's display language as the source.</summary>
    public const string DisplayLanguage = "display language";

    /// <summary>
    /// The source that decides on <paramref name="platform"/> and its value: a POSIX variable (not on Windows, where
    /// they come from other programs' habits), else <see cref="DisplayLanguage"/> with <paramref name="uiCulture"/>'s
    /// name, or (null, "") when that is the invariant culture.
    /// </summary>
    public static (string? Variable, string Value) Find(Func<string, string?> getEnvironment, DesktopPlatform platform, CultureInfo uiCulture)
    {
        if (platform != DesktopPlatform.Windows && Find(getEnvironment) is { Variable: not null } posix) return posix;
        return uiCulture.Name.Length > 0 ? (DisplayLanguage, uiCulture.Name) : (null, "");
    }

    /// <summary>The variable that decides and its value, or (null, "") when none is set.</summary>
    public static (string? Variable, string Value) Find(Func<string, string?> getEnvironment)
    {
        foreach (var v in Variables)
        {
            var value = getEnvironment(v);
            if (!string.IsNullOrWhiteSpace(value)) return (v, value.Trim());
        }
        return (null, "");
    }

    /// <summary>
    /// The offered language of a locale value: nl → Dutch, fr → French, de → German, da → Danish; English
    /// for anything else ("C", "POSIX", "en_US", an empty value, an unknown language).
    /// </summary>
    public static LanguageInfo LanguageOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return LanguageInfo.English;
        var s = locale.Trim();
        var end = s.IndexOfAny(['_', '-', '.', '@']);
        var code = end < 0 ? s : s[..end];
        return LanguageInfo.ByCode(code) ?? LanguageInfo.English;
    }

    /// <summary>The start-up language of this process on this system.</summary>
    public static LanguageInfo FromEnvironment() =>
        LanguageOf(Find(Environment.GetEnvironmentVariable, SystemFolders.CurrentPlatform, CultureInfo.CurrentUICulture).Value);
}
