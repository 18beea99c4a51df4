using Treehouse.Engine;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Native;

namespace Treehouse.Game.Core;

/// <summary>
/// The settings screen: music, sound and vibration toggles with on/off labels, a list of language buttons
/// that snaps from one to the next (the language follows the list), and a button to the product website.
/// Made from the template "SettingsPanel" (see <see cref="Scenes.SettingsPanelTemplate"/>).
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string TemplateName = "SettingsPanel";

    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public Toggle? vibrationToggle;
    public LocalizedText? musicLocalize;
    public LocalizedText? soundLocalize;
    public LocalizedText? vibrationLocalize;

    /// <summary>The scroll-snap list whose pages are language buttons.</summary>
    public ScrollSnap? languageScrollview;

    [NonSerialized]
    private bool _jumping;

    /// <summary>Makes a settings panel from the template under <paramref name="parent"/> (a canvas), hidden.</summary>
    public static SettingsPanel? Create(Transform parent)
    {
        var go = Resources.InstantiateTemplate(TemplateName, parent);
        return go?.GetComponent<SettingsPanel>();
    }

    /// <summary>Shows the panel above its siblings.</summary>
    public void Show()
    {
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    /// <summary>Hides the panel (the close button).</summary>
    public void CloseSettings()
    {
        PlayButtonClick();
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!GameManager.Exists(GameManager.settings)) return;
        var settings = GameManager.settings.GetCurrentSettings();
        musicToggle?.SetIsOnWithoutNotify(settings.musicOn);
        soundToggle?.SetIsOnWithoutNotify(settings.soundOn);
        vibrationToggle?.SetIsOnWithoutNotify(settings.vibrationOn);
        SetLabel(musicLocalize, settings.musicOn ? "settings_music_on" : "settings_music_off");
        SetLabel(soundLocalize, settings.soundOn ? "settings_sound_on" : "settings_sound_off");
        SetLabel(vibrationLocalize, settings.vibrationOn ? "settings_vibration_on" : "settings_vibration_off");

        var shown = settings.languageSetByUser
            ? settings.language
            : SettingsController.LanguageFromName(LocalizationService.Current.CurrentLanguage);
        ShowLanguage(shown);
    }

    /// <summary>The language the list stands on now.</summary>
    public Language? ShownLanguage
    {
        get
        {
            if (languageScrollview == null) return null;
            return languageScrollview!.GetPage(languageScrollview.TargetPage)?.GetComponent<LanguageButtonHelper>()?.language;
        }
    }

    /// <summary>Jumps the list to the first page of <paramref name="language"/> without choosing it; no page of it leaves the list as it is.</summary>
    private void ShowLanguage(Language language)
    {
        if (languageScrollview == null) return;
        var list = languageScrollview!;
        list.UpdateLayout();
        var pages = list.Pages;
        for (var i = 0; i < pages.Count; i++)
        {
            if (pages[i].GetComponent<LanguageButtonHelper>()?.language != language) continue;
            _jumping = true;
            try
            {
                list.GoToScreen(i, animate: false);
            }
            finally
            {
                _jumping = false;
            }
            break;
        }
        MarkSelected();
    }

    /// <summary>The list has snapped to a page: that page's language becomes the player's.</summary>
    public void SliderLanguageChanged()
    {
        if (_jumping || languageScrollview == null) return;
        var page = languageScrollview!.GetPage(languageScrollview.TargetPage);
        var helper = page?.GetComponent<LanguageButtonHelper>();
        if (helper == null) return;
        if (GameManager.Exists(GameManager.settings)) GameManager.settings.SetLanguage(helper!.language, true);
        MarkSelected();
    }

    /// <summary>A language button was tapped: the list moves to it (and the language follows when it has snapped).</summary>
    public void LanguageButtonClicked(LanguageButtonHelper button)
    {
        if (languageScrollview == null) return;
        var index = languageScrollview!.Pages.IndexOf(button.GameObject);
        if (index < 0) return;
        PlayButtonClick();
        if (index == languageScrollview.TargetPage && !languageScrollview.IsMoving) SliderLanguageChanged();
        else languageScrollview.GoToScreen(index);
    }

    private void OnLanguageSnapped(int page) => SliderLanguageChanged();

    public void MusicSettingChanged(bool value)
    {
        if (!GameManager.Exists(GameManager.settings)) return;
        GameManager.settings.SetMusicOn(value);
        SetLabel(musicLocalize, value ? "settings_music_on" : "settings_music_off");
        if (!GameManager.Exists(MainMusicPlayer.instance)) return;
        if (value) MainMusicPlayer.instance.PlayMusic();
        else MainMusicPlayer.instance.StopMusic();
    }

    public void SoundSettingChanged(bool value)
    {
        if (!GameManager.Exists(GameManager.settings)) return;
        GameManager.settings.SetSoundOn(value);
        SetLabel(soundLocalize, value ? "settings_sound_on" : "settings_sound_off");
        if (value) PlayButtonClick();
    }

    public void VibrationSettingChanged(bool value)
    {
        if (!GameManager.Exists(GameManager.settings)) return;
        GameManager.settings.SetVibrationOn(value);
        SetLabel(vibrationLocalize, value ? "settings_vibration_on" : "settings_vibration_off");
        if (value) NativeBridge.Current.Vibrate();
    }

    /// <summary>Plays the click through the scene's GUI manager (only when sound is on).</summary>
    public void PlayButtonClick() => FindObjectOfType<GUIManager>()?.PlayButtonClick();

    /// <summary>
    /// Opens the product website for the stored language (Dutch, French, German and Danish have their own
    /// address; English and anything else the English one). With no address set it warns and does nothing.
    /// </summary>
    public void OpenWebsite()
    {
        var language = GameManager.Exists(GameManager.settings) ? GameManager.settings.GetCurrentSettings().language : Language.English;
        var key = language is Language.Dutch or Language.French or Language.German or Language.Danish ? language.ToString() : nameof(Language.English);
        if (!DeploymentSettings.Current.Websites.TryGetValue(key, out var url) || string.IsNullOrWhiteSpace(url))
        {
            Log.Warning($"OpenWebsite: no website address is set for {key} (setting Websites:{key}).");
            return;
        }
        PlayButtonClick();
        NativeBridge.Current.OpenUrl(url);
    }

    private void MarkSelected()
    {
        if (languageScrollview == null) return;
        var target = languageScrollview!.TargetPage;
        var pages = languageScrollview.Pages;
        for (var i = 0; i < pages.Count; i++)
        {
            var helper = pages[i].GetComponent<LanguageButtonHelper>();
            if (helper == null) continue;
            if (i == target) helper!.SelectedState();
            else helper!.UnselectedState();
        }
    }

    private static void SetLabel(LocalizedText? label, string term)
    {
        if (label != null) label!.Term = term;
    }

    /// <summary>Hooks the controls to the panel's operations (the template calls it once; copies keep the hooks).</summary>
    internal void Wire()
    {
        musicToggle?.OnValueChanged.AddListener(MusicSettingChanged);
        soundToggle?.OnValueChanged.AddListener(SoundSettingChanged);
        vibrationToggle?.OnValueChanged.AddListener(VibrationSettingChanged);
        languageScrollview?.OnSnapped.AddListener(OnLanguageSnapped);
        if (languageScrollview == null) return;
        foreach (var page in languageScrollview!.Pages)
        {
            var helper = page.GetComponent<LanguageButtonHelper>();
            if (helper == null) continue;
            helper!.clicked.AddListener(LanguageButtonClicked);
            page.GetComponent<Button>()?.OnClick.AddListener(helper.OnButtonClicked);
        }
    }
}
