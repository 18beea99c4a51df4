using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;
using Treehouse.Game.Onboarding;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Video;
using Treehouse.Game.Core.Scenes;

namespace Treehouse.Game.Onboarding.Scenes;

/// <summary>
/// "OnboardingScene": five panels over the landscape with one shared Next button ("nextButton").
/// <list type="bullet">
/// <item>"panelSelectLanguage": the language buttons "English", "Dutch", "French", "German", "Danish";</item>
/// <item>"panelNetworkTip": a tip about the network;</item>
/// <item>"panelIntroduction": the intro video and its own button "GoToNextPanel";</item>
/// <item>"panelCharacterSelect": "ChooseBoy" and "ChooseGirl" with the figures "maleCharacter" and "femaleCharacter" and the hint "characterSelectPopup";</item>
/// <item>"panelSelectDays": "DecreaseNumberOfDays", the number "days" with its word "daysUnit", "IncreaseNumberOfDays" and the hint "popupSelectDays".</item>
/// </list>
/// Also the loading overlay "panelLoading" and the popup "locationPermissionDeniedPopup" (button "GoToSettings").
/// </summary>
public sealed class OnboardingScene : ISceneBuilder
{
    public static readonly Vector2 CardSize = new(1100, 540);
    public static readonly Vector2 CardOffset = new(0, 40);

    public string SceneName => SceneNames.OnboardingScene;

    public void Build()
    {
        SceneBasics.ScreenCamera();
        var canvas = GameUI.Canvas();
        var manager = canvas.AddComponent<OnboardingSceneGUIManager>();
        GameUI.CoverPicture("Background", canvas.Transform, CorePictures.Landscape());
        var veil = GameUI.Layer("Veil", canvas.Transform).GameObject.AddComponent<Image>();
        veil.Color = new Color(1f, 1f, 1f, 0.22f);
        veil.RaycastTarget = false;

        manager.panelSelectLanguage = LanguagePanel(canvas.Transform, manager);
        manager.panelNetworkTip = NetworkPanel(canvas.Transform);
        manager.panelIntroduction = IntroductionPanel(canvas.Transform, manager);
        manager.panelCharacterSelect = CharacterPanel(canvas.Transform, manager);
        manager.panelSelectDays = DaysPanel(canvas.Transform, manager);

        var next = GameUI.Button("nextButton", canvas.Transform, "onboarding_next", new Vector2(0.5f, 0f), new Vector2(0, 66), new Vector2(320, 86));
        next.OnClick.AddListener(manager.GoToNextPanel);
        next.GameObject.SetActive(false);
        manager.nextButton = next.GameObject;

        manager.panelLoading = LoadingPanelBuilder.Create("panelLoading", canvas.Transform).GameObject;
        manager.locationPermissionDeniedPopup = DeniedPopup(canvas.Transform, manager);
    }

    private static RectTransform PanelCard(string name, Transform canvas, out RectTransform card, bool startActive = false)
    {
        var panel = GameUI.Layer(name, canvas);
        card = GameUI.Card("Card", panel, GameUI.Middle, CardOffset, CardSize).RectTransform;
        panel.GameObject.SetActive(startActive);
        return panel;
    }

    private static GameObject LanguagePanel(Transform canvas, OnboardingSceneGUIManager manager)
    {
        var panel = PanelCard("panelSelectLanguage", canvas, out var card, startActive: true);
        GameUI.Title("Title", card, "onboarding_language_title", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(900, 70));
        var languages = Enum.GetValues<Language>();
        const float width = 190f;
        const float gap = 20f;
        for (var i = 0; i < languages.Length; i++)
        {
            var x = (i - (languages.Length - 1) / 2f) * (width + gap);
            var page = UIFactory.CreateRect(languages[i].ToString(), card);
            page.PlaceAt(GameUI.Middle, new Vector2(x, -30), new Vector2(width, 176));
            page.GameObject.AddComponent<Image>();
            var helper = SettingsPanelTemplate.LanguagePage(page.GameObject, languages[i]);
            ((RectTransform)helper.Transform.Find("Flag")!).PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(130, 87));
            ((RectTransform)helper.Transform.Find("Label")!).PlaceAt(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(176, 48));
            helper.languageText!.FontSize = 30f;
            page.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => manager.LanguageSelected(helper));
            manager.languageButtons.Add(helper);
        }
        GameUI.Label("Hint", card, "onboarding_language_hint", GameUI.SmallSize, new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(900, 40),
            UIFactory.Theme.WoodDark);
        return panel.GameObject;
    }

    private static GameObject NetworkPanel(Transform canvas)
    {
        var panel = PanelCard("panelNetworkTip", canvas, out var card);
        GameUI.Picture("Icon", card, CorePictures.NetworkIcon(), new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(320, 320));
        TextColumn(card, "onboarding_network_title", "onboarding_network_body", 0f);
        return panel.GameObject;
    }

    private static GameObject IntroductionPanel(Transform canvas, OnboardingSceneGUIManager manager)
    {
        var panel = PanelCard("panelIntroduction", canvas, out var card);
        var frame = GameUI.Card("VideoFrame", card, new Vector2(0f, 0.5f), new Vector2(220, 0), new Vector2(316, 466), UIFactory.Theme.Wood);
        var clip = VideoClip.TreehouseIntro;
        var posterSprite = File.Exists(clip.PosterPath ?? "") ? new Sprite(Texture2D.FromFile(clip.PosterPath!)) : CorePictures.Landscape();
        var poster = GameUI.Picture("Poster", frame.Transform, posterSprite, GameUI.Middle, new Vector2(0, 5), new Vector2(288, 432));
        poster.PreserveAspect = false;
        var videoRect = UIFactory.CreateRect("videoTexture", frame.Transform);
        videoRect.PlaceAt(GameUI.Middle, new Vector2(0, 5), new Vector2(288, 432));
        var video = videoRect.GameObject.AddComponent<RawImage>();
        video.RaycastTarget = false;
        videoRect.GameObject.SetActive(false);
        var playerObject = UIFactory.CreateRect("videoPlayer", panel);
        var player = playerObject.GameObject.AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.Loop = true;
        var stream = panel.GameObject.AddComponent<StreamVideo>();
        stream.videoTexture = video;
        stream.videoPlayer = player;

        TextColumn(card, "onboarding_intro_title", "onboarding_intro_body", 60f);
        var go = GameUI.Button("GoToNextPanel", card, "onboarding_intro_go", new Vector2(1f, 0f), new Vector2(-360, 86), new Vector2(340, 86),
            UIFactory.Theme.Sun, UIFactory.Theme.TextColor);
        go.OnClick.AddListener(manager.GoToNextPanel);
        return panel.GameObject;
    }

    private static GameObject CharacterPanel(Transform canvas, OnboardingSceneGUIManager manager)
    {
        var panel = PanelCard("panelCharacterSelect", canvas, out var card);
        GameUI.Title("Title", card, "onboarding_character_title", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(900, 70));
        manager.characterSelectPopup = Hint("characterSelectPopup", card, "onboarding_character_hint",
            new("hint_choose_character", KeyCap.Left, KeyCap.Right, KeyCap.NamedKey("key_enter")), new("hint_choose_character", KeyCap.DPad, KeyCap.Button("A")));
        manager.selectedMaleGraphic = CorePictures.Boy(true);
        manager.unselectedMaleGraphic = CorePictures.Boy(false);
        manager.selectedFemaleGraphic = CorePictures.Girl(true);
        manager.unselectedFemaleGraphic = CorePictures.Girl(false);
        manager.maleCharacter = Figure("ChooseBoy", "maleCharacter", "character_boy", card, -180f, manager.unselectedMaleGraphic, manager.ChooseBoy);
        manager.femaleCharacter = Figure("ChooseGirl", "femaleCharacter", "character_girl", card, 180f, manager.unselectedFemaleGraphic, manager.ChooseGirl);
        return panel.GameObject;
    }

    private static Image Figure(string buttonName, string imageName, string term, Transform card, float x, Sprite sprite, Action choose)
    {
        var size = new Vector2(280, 310);
        var button = UIFactory.CreateButton(buttonName, card, "", size, UIFactory.Theme.CreamDark);
        button.RectTransform.PlaceAt(GameUI.Middle, new Vector2(x, -86), size);
        button.GetComponent<Image>()!.CornerRadius = 34f;
        button.Transform.Find("Label")!.GameObject.SetActive(false);
        button.OnClick.AddListener(choose);
        var figure = GameUI.Picture(imageName, button.Transform, sprite, new Vector2(0.5f, 1f), new Vector2(0, -122), new Vector2(180, 225));
        GameUI.Label("Name", button.Transform, term, 32f, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(240, 48), bold: true);
        return figure;
    }

    private static GameObject DaysPanel(Transform canvas, OnboardingSceneGUIManager manager)
    {
        var panel = PanelCard("panelSelectDays", canvas, out var card);
        GameUI.Title("Title", card, "onboarding_days_title", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(900, 70));
        manager.popupSelectDays = Hint("popupSelectDays", card, "onboarding_days_hint",
            new("hint_count_days", KeyCap.Left, KeyCap.Right, KeyCap.NamedKey("key_enter")), new("hint_count_days", KeyCap.DPad, KeyCap.Button("A")));
        GameUI.Picture("Calendar", card, CorePictures.CalendarIcon(), new Vector2(0f, 0.5f), new Vector2(150, -80), new Vector2(190, 190));
        // The character the player just chose stands on the other side.
        var chosen = GameUI.Group("ChosenCharacter", card, new Vector2(1f, 0.5f), new Vector2(-150, -80), new Vector2(170, 220));
        var tip = chosen.GameObject.AddComponent<OnboardingPopup>();
        tip.boy = GameUI.Picture("boy", chosen, CorePictures.Boy(true), GameUI.Middle, Vector2.Zero, new Vector2(170, 220)).GameObject;
        tip.girl = GameUI.Picture("girl", chosen, CorePictures.Girl(true), GameUI.Middle, Vector2.Zero, new Vector2(170, 220)).GameObject;

        var theme = UIFactory.Theme;
        var decrease = GameUI.RoundButton("DecreaseNumberOfDays", card, "", GameUI.Middle, new Vector2(-230, -80), 124, theme.Wood, CorePictures.Minus());
        decrease.OnClick.AddListener(manager.DecreaseNumberOfDays);
        var increase = GameUI.RoundButton("IncreaseNumberOfDays", card, "", GameUI.Middle, new Vector2(230, -80), 124, theme.Leaf, CorePictures.Plus());
        increase.OnClick.AddListener(manager.IncreaseNumberOfDays);

        var dial = GameUI.Picture("Dial", card, null, GameUI.Middle, new Vector2(0, -70), new Vector2(220, 220));
        dial.Color = theme.Sun;
        dial.CornerRadius = 110f;
        var inner = GameUI.Picture("DialFace", card, null, GameUI.Middle, new Vector2(0, -70), new Vector2(190, 190));
        inner.Color = Color.White;
        inner.CornerRadius = 95f;
        // The number's line box (1.25 em) stays clear of the word under it.
        var days = GameUI.Label("days", card, "", 96f, GameUI.Middle, new Vector2(0, -48), new Vector2(180, 122), theme.TextColor, bold: true);
        days.BestFit = false;
        manager.days = days;
        var unit = GameUI.Label("daysUnit", card, OnboardingSceneGUIManager.DaysUnitTerm, GameUI.SmallSize + 2, GameUI.Middle,
            new Vector2(0, -128), new Vector2(170, 36), theme.WoodDark, bold: true);
        manager.daysUnit = unit.GetComponent<LocalizedText>();
        return panel.GameObject;
    }

    /// <summary>The right-hand column of a panel: a title and a body text.</summary>
    private static void TextColumn(Transform card, string titleTerm, string bodyTerm, float raise)
    {
        GameUI.Title("Title", card, titleTerm, new Vector2(1f, 0.5f), new Vector2(-360, 130 + raise / 2f), new Vector2(620, 120));
        var body = GameUI.Label("Body", card, bodyTerm, GameUI.BodySize + 2, new Vector2(1f, 0.5f), new Vector2(-360, -50 + raise), new Vector2(620, 230));
        body.Wrap = true;
    }

    /// <summary>A sun-yellow hint pill under a panel's title.</summary>
    /// <summary>A yellow pill with a one-line tip, told for the mouse, the keys (<paramref name="keys"/>) or the gamepad (<paramref name="pad"/>).</summary>
    private static GameObject Hint(string name, Transform card, string term, HintLine keys, HintLine pad)
    {
        var pill = GameUI.Picture(name, card, null, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(640, 56));
        pill.Color = UIFactory.Theme.Sun;
        pill.CornerRadius = 28f;
        var text = GameUI.Label("Text", pill.Transform, term, GameUI.SmallSize + 2, GameUI.Middle, Vector2.Zero, new Vector2(610, 50), bold: true);
        KeyCaps.Hint(text, "KeysHint", [keys], [pad]);
        return pill.GameObject;
    }

    private static GameObject DeniedPopup(Transform canvas, OnboardingSceneGUIManager manager)
    {
        var popup = PopupBuilder.Create("locationPermissionDeniedPopup", canvas, "location_denied_title", "location_denied_body",
            CorePictures.LocationIcon());
        popup.AddButton("GoToSettings", "location_denied_settings").OnClick.AddListener(manager.GoToSettings);
        var tip = popup.Root.AddComponent<OnboardingPopup>();
        // The figure stands at the card's left edge, half outside it, clear of the body text in every language.
        tip.boy = GameUI.Picture("boy", popup.Panel, CorePictures.Boy(true), new Vector2(0f, 0f), new Vector2(-20, 100), new Vector2(130, 174)).GameObject;
        tip.girl = GameUI.Picture("girl", popup.Panel, CorePictures.Girl(true), new Vector2(0f, 0f), new Vector2(-20, 100), new Vector2(130, 174)).GameObject;
        return popup.Root;
    }
}
