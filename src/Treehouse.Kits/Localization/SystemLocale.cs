namespace Treehouse.Kits.Localization;

/// <summary>
/// The language of the operating system's locale, as POSIX programs find it: the first non-empty of the
/// environment variables LC_ALL, LC_MESSAGES and LANG, of the form language[_territory][.codeset][@modifier]
/// ("nl_NL.UTF-8", "de_DE@euro", "fr").
/// </summary>
public static class SystemLocale
{
    public static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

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

    /// <summary>The start-up language from this process's environment.</summary>
    public static LanguageInfo FromEnvironment() => LanguageOf(Find(Environment.GetEnvironmentVariable).Value);
}
