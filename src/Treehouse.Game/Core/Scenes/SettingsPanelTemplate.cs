using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Core.Scenes;

/// <summary>
/// The template "SettingsPanel": a dimmed screen with a card holding the music, sound and vibration
/// toggles, the snapping list of language buttons, the website button, the booklet info button and the
/// close button. Scenes make it with <see cref="SettingsPanel.Create"/> under their canvas and show it with
/// <see cref="SettingsPanel.Show"/>.
/// </summary>
/// <remarks>
/// Object names: "musicToggle", "soundToggle", "vibrationToggle" (their labels "musicLocalize", …),
/// "languageScrollview" with the pages "English", "Dutch", "French", "German", "Danish" and its
/// "PreviousButton" / "NextButton", "OpenWebsite", "CloseSettings", "BookletInfo" and the booklet popup
/// "bookletInfo" with its "popup", "visual" and "HideBooklet".
/// </remarks>
public sealed class SettingsPanelTemplate : ITemplateSource
{
    public static readonly Vector2 CardSize = new(1000, 600);

    public void Register() => Resources.RegisterTemplate(SettingsPanel.TemplateName, Build);

    public static GameObject Build()
    {
        var root = GameUI.Layer(SettingsPanel.TemplateName, null);
        root.GameObject.SetActive(false);
        GameUI.Dimmer(root);
        var card = GameUI.Card("Card", root, GameUI.Middle, Vector2.Zero, CardSize).RectTransform;
        var panel = root.GameObject.AddComponent<SettingsPanel>();
        var pop = root.GameObject.AddComponent<PopUpUIAnimation>();
        pop.myPopup = card;

        GameUI.Title("Title", card, "settings_title", new Vector2(0.5f, 1f), new Vector2(0, -58), new Vector2(700, 64));
        var close = GameUI.RoundButton("CloseSettings", card, "", new Vector2(1f, 1f), new Vector2(-54, -54), 76, UIFactory.Theme.Berry,
            CorePictures.Cross());
        close.OnClick.AddListener(panel.CloseSettings);
        close.IsCancel = true;
        var info = GameUI.RoundButton("BookletInfo", card, "", new Vector2(0f, 1f), new Vector2(54, -54), 76, UIFactory.Theme.Sky,
            CorePictures.Info());

        // Left column: the three switches.
        var switches = GameUI.Group("Switches", card, new Vector2(0f, 0.5f), new Vector2(260, -10), new Vector2(400, 330));
        panel.musicToggle = Switch("musicToggle", "musicLocalize", switches, 110, out panel.musicLocalize);
        panel.soundToggle = Switch("soundToggle", "soundLocalize", switches, 0, out panel.soundLocalize);
        panel.vibrationToggle = Switch("vibrationToggle", "vibrationLocalize", switches, -110, out panel.vibrationLocalize);
        panel.musicToggle.IsDefault = true; // the focus opens on the first switch

        // Right column: the languages and the website.
        var languages = GameUI.Group("Languages", card, new Vector2(1f, 0.5f), new Vector2(-290, -10), new Vector2(460, 400));
        GameUI.Label("LanguageTitle", languages, "settings_language", GameUI.BodySize, new Vector2(0.5f, 1f), new Vector2(0, -24),
            new Vector2(440, 48), bold: true);
        var list = UIFactory.CreateScrollSnap("languageScrollview", languages, LanguageInfo.All.Count, new Vector2(440, 220), withButtons: true,
            pageName: i => LanguageInfo.All[i].Name);
        list.RectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(440, 220));
        foreach (var page in list.Pages) LanguagePage(page, SettingsController.LanguageFromName(page.Name));
        panel.languageScrollview = list;

        var website = GameUI.Button("OpenWebsite", languages, "settings_website", new Vector2(0.5f, 0f), new Vector2(0, 46), new Vector2(380, 80),
            UIFactory.Theme.Sky);
        website.OnClick.AddListener(panel.OpenWebsite);

        var booklet = BookletPopup(root);
        info.OnClick.AddListener(booklet.Show);
        SettingsPages.Build(root, card);

        panel.Wire();
        return root.GameObject;
    }

    internal static Toggle Switch(string name, string labelName, Transform parent, float y, out LocalizedText label)
    {
        var toggle = UIFactory.CreateToggle(name, parent, "", true, new Vector2(400, 84), labelName);
        toggle.RectTransform.PlaceAt(GameUI.Middle, new Vector2(0, y), new Vector2(400, 84));
        MakeSwitch(toggle);
        var text = toggle.Transform.Find(labelName)!.GameObject;
        text.GetComponent<Text>()!.FontSize = GameUI.BodySize + 2;
        // Clear of the box's right edge, so that a label grown with the text size does not touch it.
        ((RectTransform)text.Transform).StretchToParent(SwitchSize.X + 22, 0, 22, 0);
        label = text.AddComponent<LocalizedText>();
        return toggle;
    }

    private static readonly Vector2 SwitchSize = new(104, 58);

    /// <summary>
    /// The toggle's box becomes a switch: a rounded track with a white knob that carries a tick while on
    /// (<see cref="ToggleSwitch"/> slides the knob and colours the track).
    /// </summary>
    private static void MakeSwitch(Toggle toggle)
    {
        var track = (RectTransform)toggle.Transform.Find("Background")!;
        track.Place(new Vector2(0f, 0.5f), new Vector2(0, 0), SwitchSize, new Vector2(0f, 0.5f));
        var trackImage = track.GetComponent<Image>()!;
        trackImage.CornerRadius = SwitchSize.Y / 2f;
        var knobSize = SwitchSize.Y - 12f;
        var knob = GameUI.Picture("Knob", track, null, GameUI.Middle, Vector2.Zero, new Vector2(knobSize, knobSize));
        knob.Color = Color.White;
        knob.CornerRadius = knobSize / 2f;
        knob.RaycastTarget = false;
        // The toggle shows its graphic only while on: the tick on the knob.
        var tick = (RectTransform)track.Find("Checkmark")!;
        tick.SetParent(knob.Transform, worldPositionStays: false);
        tick.Place(GameUI.Middle, Vector2.Zero, new Vector2(knobSize * 0.72f, knobSize * 0.72f));
        var tickImage = tick.GetComponent<Image>()!;
        tickImage.Sprite = CorePictures.Tick();
        tickImage.CornerRadius = 0f;
        tickImage.Color = UIFactory.Theme.Leaf;
        var look = toggle.AddComponent<ToggleSwitch>();
        look.toggle = toggle;
        look.track = trackImage;
        look.knob = knob.RectTransform;
        look.travel = (SwitchSize.X - SwitchSize.Y) / 2f;
    }

    /// <summary>Turns a list page into a language button: the flag above the language's own name.</summary>
    internal static LanguageButtonHelper LanguagePage(GameObject page, Language language)
    {
        var image = page.GetComponent<Image>()!;
        image.Color = Color.White;
        image.CornerRadius = 0f;
        image.Sprite = CorePictures.LanguageButtonUnselected();
        var button = page.AddComponent<Button>();
        button.TargetGraphic = image;
        var rt = (RectTransform)page.Transform;
        var flag = GameUI.Picture("Flag", rt, CorePictures.Flag(language), new Vector2(0.5f, 1f), new Vector2(0, -78), new Vector2(150, 100));
        flag.PreserveAspect = true;
        var label = GameUI.Label("Label", rt, NativeNameTerm(language), 34f, new Vector2(0.5f, 0f), new Vector2(0, 46), new Vector2(200, 50),
            Color.Black, bold: true);
        var helper = page.AddComponent<LanguageButtonHelper>();
        helper.language = language;
        helper.languageText = label;
        helper.selectedSprite = CorePictures.LanguageButtonSelected();
        helper.unselectedSprite = CorePictures.LanguageButtonUnselected();
        return helper;
    }

    /// <summary>The term that shows a language's name in that language ("Nederlands").</summary>
    public static string NativeNameTerm(Language language) => "language_native_" + language.ToString().ToLowerInvariant();

    private static BookletInfoPopup BookletPopup(Transform root)
    {
        var holder = GameUI.Layer("bookletInfo", root);
        GameUI.Dimmer(holder, 0.35f);
        var booklet = holder.GameObject.AddComponent<BookletInfoPopup>();
        var card = GameUI.Card("popup", holder, GameUI.Middle, Vector2.Zero, new Vector2(760, 520));
        var pop = card.AddComponent<PopUpUIAnimation>();
        pop.myPopup = card.RectTransform;
        booklet.visual = GameUI.Picture("visual", card.Transform, null, new Vector2(0f, 0.5f), new Vector2(190, 10), new Vector2(300, 400));
        booklet.visual.PreserveAspect = true;
        GameUI.Title("Title", card.Transform, "booklet_title", new Vector2(1f, 1f), new Vector2(-200, -90), new Vector2(360, 110));
        var body = GameUI.Label("Body", card.Transform, "booklet_body", GameUI.BodySize - 2, new Vector2(1f, 0.5f), new Vector2(-200, 10),
            new Vector2(360, 190));
        body.Wrap = true;
        var ok = GameUI.Button("HideBooklet", card.Transform, "booklet_ok", new Vector2(1f, 0f), new Vector2(-200, 70), new Vector2(260, 80));
        ok.IsCancel = true;
        ok.IsDefault = true;
        ok.OnClick.AddListener(booklet.Hide);
        booklet.popup = card.GameObject;
        booklet.visualEnglish = CorePictures.Booklet(Language.English);
        booklet.visualDutch = CorePictures.Booklet(Language.Dutch);
        booklet.visualFrench = CorePictures.Booklet(Language.French);
        booklet.visualGerman = CorePictures.Booklet(Language.German);
        booklet.visualDanish = CorePictures.Booklet(Language.Danish);
        card.GameObject.SetActive(false);
        holder.GameObject.SetActive(false);
        return booklet;
    }
}
