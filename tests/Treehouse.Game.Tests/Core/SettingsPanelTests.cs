using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Native;

namespace Treehouse.Game.Tests.Core;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly GameTestHost _game;
    private readonly RecordingLauncher _launcher = new();
    private SettingsPanel _panel = null!;

    public SettingsPanelTests() : this("German", new DeploymentSettings())
    {
    }

    private SettingsPanelTests(string language, DeploymentSettings settings)
    {
        _game = new GameTestHost(language, settings, w => Kits.KitServices.Install(w, new NativeBridge(w, new UrlOpener(_launcher, DesktopPlatform.Unix))));
        _game.UseTestClick();
        _game.UseClip(GameAudio.MainTheme, "test-theme", 1f);
        _game.UseClip(GameAudio.Ambient, "test-ambient", 1f);
        _game.World.Scenes.Register("WithSettings", () =>
        {
            var canvas = GameUI.Canvas();
            canvas.AddComponent<GUIManager>();
            SettingsPanel.Create(canvas.Transform);
        });
    }

    public void Dispose() => _game.Dispose();

    private SettingsPanel Open()
    {
        _game.Host.LoadScene("WithSettings");
        _panel = _game.World.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        _panel.Show();
        _game.Host.Advance(0.5f); // the card pops in
        return _panel;
    }

    private int Clicks => _game.SceneGui().audioSource.PlayGeneration;

    [Fact]
    public void WithoutAChoice_TheListShowsTheKitsLanguage_AndStoresNothing()
    {
        Open();
        Assert.Equal(Language.German, _panel.ShownLanguage);
        Assert.True(_panel.languageScrollview!.GetPage(3)!.GetComponent<LanguageButtonHelper>()!.IsSelected);
        Assert.False(GameManager.settings.GetCurrentSettings().languageSetByUser);
        Assert.DoesNotContain("\"languageSetByUser\":true", _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
        Assert.Equal("German", _game.Localization.CurrentLanguage);
    }

    [Fact]
    public void WithAChoice_TheListShowsTheStoredLanguage()
    {
        _game.Boot();
        GameManager.settings.SetLanguage(Language.Dutch, true);
        Open();
        Assert.Equal(Language.Dutch, _panel.ShownLanguage);
        Assert.Equal(1, _panel.languageScrollview!.TargetPage);
    }

    [Fact]
    public void SnappingTheListToAPage_ChoosesItsLanguage()
    {
        Open();
        _game.Driver.Click("languageScrollview/NextButton");
        _game.Host.Advance(0.5f);
        Assert.Equal(Language.Danish, _panel.ShownLanguage);
        Assert.Equal("Danish", _game.Localization.CurrentLanguage);
        var settings = GameManager.settings.GetCurrentSettings();
        Assert.True(settings.languageSetByUser);
        Assert.Equal(Language.Danish, settings.language);
        Assert.Single(_panel.languageScrollview!.Pages, p => p.GetComponent<LanguageButtonHelper>()!.IsSelected);

        // A swipe to the right goes back one page.
        var centre = _panel.languageScrollview.RectTransform.ScreenCenter;
        _game.Driver.Drag(centre - new System.Numerics.Vector2(100, 0), centre + new System.Numerics.Vector2(140, 0), 0.3f);
        _game.Host.Advance(0.5f);
        Assert.Equal(Language.German, _panel.ShownLanguage);
        Assert.Equal("German", _game.Localization.CurrentLanguage);

        // Tapping a page moves the list to it.
        _game.Driver.Click("languageScrollview/Viewport/Content/German");
        Assert.Equal(Language.German, GameManager.settings.GetCurrentSettings().language);
    }

    [Fact]
    public void TheToggles_StartFromTheStoredSwitches_AndTheirLabelsFollow()
    {
        _game.Boot();
        GameManager.settings.SetVibrationOn(false);
        Open();
        Assert.True(_panel.musicToggle!.IsOn);
        Assert.False(_panel.vibrationToggle!.IsOn);
        Assert.Equal("settings_music_on", _panel.musicLocalize!.Term);
        Assert.Equal("settings_vibration_off", _panel.vibrationLocalize!.Term);
        Assert.Equal("Vibration aus", _panel.vibrationLocalize.CurrentText);
    }

    [Fact]
    public void SoundOn_PlaysOneClick_SoundOff_PlaysNone()
    {
        Open();
        var before = Clicks;
        _game.Driver.Click("soundToggle");
        Assert.False(GameManager.settings.GetSoundOn());
        Assert.Equal(before, Clicks);
        Assert.Equal("settings_sound_off", _panel.soundLocalize!.Term);
        _game.Driver.Click("soundToggle");
        Assert.True(GameManager.settings.GetSoundOn());
        Assert.Equal(before + 1, Clicks);
        Assert.Contains("\"soundOn\":true", _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
    }

    [Fact]
    public void MusicOff_StopsAtOnce_AndOnAgainResumesTheCurrentClip_AmbientIncluded()
    {
        Open();
        var player = MainMusicPlayer.instance;
        Assert.True(player.Source!.IsPlaying);
        Assert.Equal("test-theme", player.Source.Clip!.Name);
        player.ChangeToAmbientMusic();
        Assert.Equal("test-ambient", player.Source.Clip!.Name);

        _panel.musicToggle!.IsOn = false;
        Assert.False(player.Source.IsPlaying);
        Assert.False(GameManager.settings.GetMusicOn());
        _panel.musicToggle.IsOn = true;
        Assert.True(player.Source.IsPlaying);
        Assert.Equal("test-ambient", player.Source.Clip!.Name);
    }

    [Fact]
    public void VibrationOn_ShakesOnce()
    {
        Open();
        var shakes = 0;
        NativeBridge.Current.Vibrated += _ => shakes++;
        _panel.vibrationToggle!.IsOn = false;
        _panel.vibrationToggle.IsOn = true;
        Assert.Equal(1, shakes);
    }

    [Theory]
    [InlineData(Language.Danish, true, "https://example.org/dk")]
    [InlineData(Language.Dutch, true, "https://example.org/nl")]
    [InlineData(Language.English, true, "https://example.org/en")]
    [InlineData(Language.Danish, false, "https://example.org/en")]
    public void OpenWebsite_UsesTheStoredLanguagesAddress(Language language, bool chosen, string expected)
    {
        GameSetup.Register(_game.World, new DeploymentSettings
        {
            Websites = { ["English"] = "https://example.org/en", ["Dutch"] = "https://example.org/nl", ["Danish"] = "https://example.org/dk" },
        });
        _game.Boot();
        if (chosen) GameManager.settings.SetLanguage(language, true);
        Open();
        _game.Driver.Click("OpenWebsite");
        Assert.Equal(expected, Assert.Single(_launcher.Started).ArgumentList.Single());
    }

    [Fact]
    public void OpenWebsite_WithNoAddressSet_WarnsAndOpensNothing()
    {
        Open();
        _game.Driver.Click("OpenWebsite");
        Assert.Empty(_launcher.Started);
        Assert.Contains(_game.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no website address is set for English"));
    }

    [Fact]
    public void CloseSettings_HidesThePanel()
    {
        Open();
        _game.Driver.Click("CloseSettings");
        Assert.False(_panel.GameObject.ActiveSelf);
    }
}
