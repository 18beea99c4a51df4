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
}
