using System.Globalization;
using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Kits.Tests.Localization;

public sealed class SystemLocaleTests
{
    [Theory]
    [InlineData("nl_NL.UTF-8", "Dutch")]
    [InlineData("nl_BE", "Dutch")]
    [InlineData("fr", "French")]
    [InlineData("fr_CA.utf8", "French")]
    [InlineData("de_DE@euro", "German")]
    [InlineData("de-AT", "German")]
    [InlineData("da_DK", "Danish")]
    [InlineData("DA_dk.UTF-8", "Danish")]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("C", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("sv_SE", "English")]
    [InlineData("", "English")]
    [InlineData(null, "English")]
    public void LanguageOf_MapsTheLocaleLanguage(string? locale, string expected) =>
        Assert.Equal(expected, SystemLocale.LanguageOf(locale).Name);

    [Theory]
    [InlineData("de_DE", "fr_FR", "nl_NL", "LC_ALL", "German")]
    [InlineData("", "fr_FR", "nl_NL", "LC_MESSAGES", "French")]
    [InlineData(null, "  ", "da_DK.UTF-8", "LANG", "Danish")]
    [InlineData(null, null, null, null, "English")]
    public void Find_TakesTheFirstNonEmptyOf_LcAll_LcMessages_Lang(string? lcAll, string? lcMessages, string? lang, string? variable, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var (found, value) = SystemLocale.Find(k => env.GetValueOrDefault(k));
        Assert.Equal(variable, found);
        Assert.Equal(expected, SystemLocale.LanguageOf(value).Name);
    }

    [Theory]
    // Linux and macOS: the POSIX variables first; a program started from the Finder has none and takes the display language.
    [InlineData(DesktopPlatform.Unix, "nl_NL.UTF-8", "de-DE", "LANG", "Dutch")]
    [InlineData(DesktopPlatform.MacOS, "fr_FR.UTF-8", "de-DE", "LANG", "French")]
    [InlineData(DesktopPlatform.MacOS, null, "da-DK", SystemLocale.DisplayLanguage, "Danish")]
    [InlineData(DesktopPlatform.Unix, null, "", null, "English")] // the invariant culture: nothing is set
    // Windows: the display language the user chose; a LANG left by another tool does not count.
    [InlineData(DesktopPlatform.Windows, "nl_NL.UTF-8", "de-DE", SystemLocale.DisplayLanguage, "German")]
    [InlineData(DesktopPlatform.Windows, null, "fr-BE", SystemLocale.DisplayLanguage, "French")]
    [InlineData(DesktopPlatform.Windows, null, "ja-JP", SystemLocale.DisplayLanguage, "English")]
    public void Find_FollowsEachSystemsOwnSetting(DesktopPlatform platform, string? lang, string culture, string? source, string expected)
    {
        var (found, value) = SystemLocale.Find(k => k == "LANG" ? lang : null, platform, CultureInfo.GetCultureInfo(culture));
        Assert.Equal(source, found);
        Assert.Equal(expected, SystemLocale.LanguageOf(value).Name);
    }
}
