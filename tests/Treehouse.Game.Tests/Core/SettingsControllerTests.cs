using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Core;

public sealed class SettingsControllerTests : IDisposable
{
    private GameTestHost _game = new("German");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void BeforeAnyChoice_TheKitsLanguageStands_AndNothingIsApplied()
    {
        _game.Boot();
        Assert.Equal("German", _game.Localization.CurrentLanguage);
        Assert.DoesNotContain(_game.Host.Logs.Messages, m => m.StartsWith("Settings by user detected", StringComparison.Ordinal));
        Assert.False(GameManager.settings.GetCurrentSettings().languageSetByUser);
    }

    [Fact]
    public void AChosenLanguage_IsStored_AndAppliedOnTheNextStart()
    {
        _game.Boot();
        GameManager.settings.SetLanguage(Language.Danish, true);
        Assert.Equal("Danish", _game.Localization.CurrentLanguage);
        var stored = _game.Prefs.GetString(PlayerPrefKeys.PROFILE);
        Assert.Contains("\"languageSetByUser\":true,\"language\":4", stored);

        var dataDir = _game.World.Paths.DataDir;
        _game.Prefs.Save();
        var options = new HeadlessHostOptions { DataDir = dataDir, CacheDir = _game.World.Paths.CacheDir };
        using var next = new GameTestHost("French", options: options);
        next.Boot();
        Assert.Equal("Danish", next.Localization.CurrentLanguage);
        Assert.Contains("Settings by user detected, changing language from: French to: Danish", next.Host.Logs.Messages);
        _game.World.MakeCurrent();
    }

    [Fact]
    public void ALanguageTheKitDoesNotOffer_IsIgnored_AndNothingIsStored()
    {
        _game.Boot();
        _game.Localization.SetLanguageEnabled("French", false);
        var before = _game.Prefs.GetString(PlayerPrefKeys.PROFILE);
        GameManager.settings.SetLanguage(Language.French, true);
        Assert.Equal("German", _game.Localization.CurrentLanguage);
        Assert.Equal(before, _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
        Assert.False(GameManager.settings.settings.languageSetByUser);
    }

    [Fact]
    public void Switches_AreStoredAtOnce_InTheSharedRecord()
    {
        _game.Boot();
        var settings = GameManager.settings;
        settings.SetMusicOn(false);
        settings.SetVibrationOn(false);
        Assert.Same(GameManager.playerProfile.GetAppSettings(), settings.GetCurrentSettings());
        Assert.False(settings.GetMusicOn());
        Assert.True(settings.GetSoundOn());
        Assert.Contains("\"musicOn\":false,\"soundOn\":true,\"vibrationOn\":false", _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
    }

    [Theory]
    [InlineData("English", Language.English)]
    [InlineData("Dutch", Language.Dutch)]
    [InlineData("French", Language.French)]
    [InlineData("German", Language.German)]
    [InlineData("Danish", Language.Danish)]
    [InlineData("Klingon", Language.English)]
    [InlineData("", Language.English)]
    public void LanguageFromName_MapsTheKitsNames(string name, Language expected) =>
        Assert.Equal(expected, SettingsController.LanguageFromName(name));
}
