using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Core;

/// <summary>
/// Owns the music, sound and vibration switches and the language: applies the language to the localization
/// kit and stores every change at once in the profile's <see cref="AppSettings"/>.
/// </summary>
public sealed class SettingsController : Component
{
    /// <summary>The profile's settings record itself (shared, not a copy), taken when the controller is created.</summary>
    [NonSerialized]
    public AppSettings settings = new();

    protected override void Awake()
    {
        if (!GameManager.Exists(GameManager.playerProfile)) return;
        settings = GameManager.playerProfile.GetAppSettings();
        ApplyAccessibility();
        if (!settings.languageSetByUser) return;
        var localization = LocalizationService.Current;
        Log.Info("Settings by user detected, changing language from: " + localization.CurrentLanguage + " to: " + settings.language);
        if (localization.HasLanguage(settings.language.ToString())) localization.SetCurrentLanguage(settings.language.ToString());
    }

    /// <summary>The profile's current settings record.</summary>
    public AppSettings GetCurrentSettings() =>
        GameManager.Exists(GameManager.playerProfile) ? GameManager.playerProfile.GetAppSettings() : settings;

    public Language GetLanguage() => settings.language;
    public bool GetSoundOn() => settings.soundOn;
    public bool GetMusicOn() => settings.musicOn;
    public bool GetVibrationOn() => settings.vibrationOn;

    public void SetSoundOn(bool on)
    {
        settings.soundOn = on;
        Store();
    }

    public void SetMusicOn(bool on)
    {
        settings.musicOn = on;
        Store();
    }

    public void SetVibrationOn(bool on)
    {
        settings.vibrationOn = on;
        Store();
    }

    /// <summary>
    /// Makes <paramref name="language"/> the kit's current language and stores it with
    /// <paramref name="setByUser"/>; a language the kit does not offer is ignored (nothing is stored).
    /// </summary>
    public void SetLanguage(Language language, bool setByUser)
    {
        var localization = LocalizationService.Current;
        var name = language.ToString();
        if (!localization.HasLanguage(name)) return;
        localization.SetCurrentLanguage(name);
        settings.language = language;
        settings.languageSetByUser = setByUser;
        Store();
    }

    /// <summary>The enum value of a kit language name; English for any other name.</summary>
    public static Language LanguageFromName(string? name) => name switch
    {
        "English" => Language.English,
        "Dutch" => Language.Dutch,
        "German" => Language.German,
        "French" => Language.French,
        "Danish" => Language.Danish,
        _ => Language.English,
    };

    // ---- Accessibility ----

    public int GetTextSize() => AppSettings.NearestTextSize(settings.textSize);
    public bool GetReducedMotion() => settings.reducedMotion;
    public bool GetHighContrast() => settings.highContrast;

    /// <summary>Sets the text size (100, 125 or 150 percent; other values take the nearest), applies and stores it.</summary>
    public void SetTextSize(int percent)
    {
        settings.textSize = AppSettings.NearestTextSize(percent);
        ApplyAccessibility();
        Store();
    }

    public void SetReducedMotion(bool on)
    {
        settings.reducedMotion = on;
        ApplyAccessibility();
        Store();
    }

    public void SetHighContrast(bool on)
    {
        settings.highContrast = on;
        ApplyAccessibility();
        Store();
    }

    /// <summary>
    /// True when the player asked for less motion (the shakes, bounces, spins and long fades check it). False
    /// while no settings are loaded.
    /// </summary>
    public static bool ReducedMotion => GameManager.Exists(GameManager.settings) && GameManager.settings.settings.reducedMotion;

    /// <summary>Hands the text size and the contrast to the UI of this world, and the reduced motion to its view shake.</summary>
    private void ApplyAccessibility()
    {
        var world = GameObject.World;
        if (world is null) return;
        var ui = world.UI;
        ui.TextScale = AppSettings.NearestTextSize(settings.textSize) / 100f;
        ui.HighContrast = settings.highContrast;
        Kits.Native.NativeBridge.For(world).ShakesView = !settings.reducedMotion;
    }

    private void Store()
    {
        if (GameManager.Exists(GameManager.playerProfile)) GameManager.playerProfile.SetAppSettings(settings, true);
    }
}
