using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Kits.Tests.Localization;

public sealed class LocalizationServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalizationService _loc;

    public LocalizationServiceTests()
    {
        var table = TermTable.Parse(
            "key,English,Dutch,French,German,Danish\n" +
            "greet,Hello {0},Hallo {0},Bonjour {0},Hallo {0},Hej {0}\n" +
            "gap,Only English,,Seulement,,\n" +
            "blank,,,,,\n" +
            "count,{0} of {1},{0} van {1},{0} sur {1},{0} von {1},{0} af {1}\n");
        _loc = KitServices.Install(_host.World, new LocalizationService(table, LanguageInfo.Dutch));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Get_UsesTheCurrentLanguage_AndFillsArguments()
    {
        Assert.Equal("Dutch", _loc.CurrentLanguage);
        Assert.Equal("nl", _loc.CurrentLanguageCode);
        Assert.Equal("Hallo Sam", _loc.Get("greet", "Sam"));
        Assert.Equal("Hallo {0}", _loc.Get("greet"));
        Assert.Equal("3 van 4.5", _loc.Get("count", 3, 4.5));
        Assert.Same(_loc, LocalizationService.For(_host.World));
    }

    [Fact]
    public void MissingTerm_ShowsItsKey_AndWarnsOncePerKey()
    {
        Assert.Equal("nope", _loc.Get("nope"));
        Assert.Equal("nope", _loc.Get("nope"));
        Assert.Equal("other", _loc.Get("other"));
        Assert.Equal(1, _host.Logs.Count("'nope' is missing"));
        Assert.Equal(1, _host.Logs.Count("'other' is missing"));
    }

    [Fact]
    public void EmptyText_FallsBackToEnglish_AndWarnsOnce()
    {
        Assert.Equal("Only English", _loc.Get("gap"));
        Assert.Equal("Only English", _loc.Get("gap"));
        Assert.Equal(1, _host.Logs.Count("'gap' has no Dutch text"));
        _loc.SetCurrentLanguage("French");
        Assert.Equal("Seulement", _loc.Get("gap"));
        Assert.Equal("blank", _loc.Get("blank"));
    }

    [Fact]
    public void ArgumentsThatDoNotFit_WarnAndShowTheText()
    {
        Assert.Equal("{0} van {1}", _loc.Get("count", 1));
        Assert.True(_host.Logs.Contains("does not fit", LogLevel.Warning));
    }

    [Fact]
    public void SetCurrentLanguage_RaisesTheEventOnlyForARealChange()
    {
        var seen = new List<string>();
        _loc.LanguageChanged += seen.Add;
        Assert.True(_loc.SetCurrentLanguage("German"));
        Assert.True(_loc.SetCurrentLanguage("German"));
        Assert.False(_loc.SetCurrentLanguage("Klingon"));
        Assert.False(_loc.SetCurrentLanguage("german"));
        Assert.Equal(["German"], seen);
        Assert.Equal("German", _loc.CurrentLanguage);
    }

    [Fact]
    public void DisabledLanguages_CannotBecomeCurrent_AndTheLastOneStaysEnabled()
    {
        Assert.Equal(["English", "Dutch", "French", "German", "Danish"], _loc.EnabledLanguageNames);
        Assert.True(_loc.SetLanguageEnabled("Dutch", false));
        Assert.Equal("English", _loc.CurrentLanguage); // the current one was disabled
        Assert.False(_loc.HasLanguage("Dutch"));
        Assert.False(_loc.SetCurrentLanguage("Dutch"));
        foreach (var name in new[] { "French", "German", "Danish" }) _loc.SetLanguageEnabled(name, false);
        Assert.False(_loc.SetLanguageEnabled("English", false));
        Assert.Equal(["English"], _loc.EnabledLanguageNames);
        Assert.True(_loc.SetLanguageEnabled("Dutch", true));
        Assert.True(_loc.SetCurrentLanguage("Dutch"));
    }

    [Fact]
    public void CreateDefault_StartsInTheLocaleLanguage_WithTheShippedTerms()
    {
        var env = new Dictionary<string, string> { ["LANG"] = "da_DK.UTF-8" };
        var loc = LocalizationService.CreateDefault(k => env.GetValueOrDefault(k));
        Assert.Equal("Danish", loc.CurrentLanguage);
        Assert.Equal("Musik til", loc.Get("settings_music_on"));
        Assert.True(_host.Logs.Contains("locale LANG=da_DK.UTF-8, starting in Danish"));
    }
}
