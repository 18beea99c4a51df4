using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;

namespace Treehouse.Game.Core.Scenes;

/// <summary>
/// The settings panel's two extra pages, opened from the buttons under the switches: "Controls" (keyboard
/// and gamepad) and "Accessibility" (text size, less motion, high contrast). Each page is a card over the
/// settings card with its own close cross.
/// </summary>
/// <remarks>
/// Object names: "ShowControls" and "ShowAccessibility" (the buttons); "controlsPanel" with "CloseControls" and
/// "Pages" (pages "Keyboard", "Keyboard2", "Gamepad", "Gamepad2" holding "Line1" to "Line12" and "Line1" to "Line11",
/// turned with "PreviousButton" and "NextButton");
/// "accessibilityPanel" with "TextSize100", "TextSize125", "TextSize150", "reducedMotionToggle",
/// "highContrastToggle" and "CloseAccessibility".
/// </remarks>
internal static class SettingsPages
{
    public const string KeyboardLinesPrefix = "controls_keyboard_";
    public const string GamepadLinesPrefix = "controls_gamepad_";
    public const int KeyboardLines = 12;
    public const int GamepadLines = 11;

    public static void Build(RectTransform root, RectTransform card)
    {
        var controls = ControlsPage(root);
        var accessibility = AccessibilityPage(root);

        var row = GameUI.Group("MoreSettings", card, new Vector2(0f, 0f), new Vector2(260, 70), new Vector2(420, 72));
        var showControls = GameUI.QuietButton("ShowControls", row, "settings_controls", new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(200, 68));
        showControls.OnClick.AddListener(controls.Show);
        var showAccessibility = GameUI.QuietButton("ShowAccessibility", row, "settings_accessibility", new Vector2(1f, 0.5f), new Vector2(-100, 0),
            new Vector2(200, 68));
        showAccessibility.OnClick.AddListener(accessibility.Show);
        foreach (var b in new[] { showControls, showAccessibility })
            b.Transform.Find("Label")!.GetComponent<Text>()!.FontSize = GameUI.BodySize - 2;
        GameUI.GrowTogether("settings_pages", showControls.Transform.Find("Label")!.GetComponent<Text>()!,
            showAccessibility.Transform.Find("Label")!.GetComponent<Text>()!);
    }

    private static RectTransform Page(string name, RectTransform root, string titleTerm, string closeName, out Button close)
    {
        var page = GameUI.Layer(name, root);
        GameUI.Dimmer(page, 0.25f);
        var card = GameUI.Card("Card", page, GameUI.Middle, Vector2.Zero, SettingsPanelTemplate.CardSize).RectTransform;
        GameUI.Title("Title", card, titleTerm, new Vector2(0.5f, 1f), new Vector2(0, -58), new Vector2(700, 64));
        close = GameUI.RoundButton(closeName, card, "", new Vector2(1f, 1f), new Vector2(-54, -54), 76, UIFactory.Theme.Berry, CorePictures.Cross());
        close.IsCancel = true;
        close.IsDefault = true;
        page.GameObject.SetActive(false);
        return card;
    }

    /// <summary>How many lines a page of the Controls page holds: the keyboard's twelve on two pages, the gamepad's eleven on two.</summary>
    public const int LinesPerPage = 6;

    /// <summary>
    /// The Controls page: a row of pages turned with its arrows (or a drag, the arrow keys, the D-pad, LB and RB),
    /// the keyboard's lines first, then the gamepad's, each page headed by its device, with dots below that tell
    /// which page shows. A page holds few lines, so each has the width of the card and room to grow with the
    /// player's text size.
    /// </summary>
    private static ControlsPanel ControlsPage(RectTransform root)
    {
        var card = Page("controlsPanel", root, "settings_controls", "CloseControls", out var close);
        var panel = card.Parent!.GameObject.AddComponent<ControlsPanel>();
        close.OnClick.AddListener(panel.CloseControls);
        var keyboardPages = PageCount(KeyboardLines);
        var gamepadPages = PageCount(GamepadLines);
        var names = new List<string>();
        for (var i = 0; i < keyboardPages; i++) names.Add(i == 0 ? "Keyboard" : "Keyboard" + (i + 1));
        for (var i = 0; i < gamepadPages; i++) names.Add(i == 0 ? "Gamepad" : "Gamepad" + (i + 1));
        var pages = UIFactory.CreateScrollSnap("Pages", card, names.Count, PagesSize, withButtons: true, pageName: i => names[i]);
        pages.RectTransform.PlaceAt(GameUI.Middle, new Vector2(0, -22), PagesSize);
        var headers = new List<Text>();
        var lines = new List<Text>();
        for (var i = 0; i < names.Count; i++)
        {
            var keyboard = i < keyboardPages;
            var first = (keyboard ? i : i - keyboardPages) * LinesPerPage + 1;
            var count = Math.Min(LinesPerPage, (keyboard ? KeyboardLines : GamepadLines) - first + 1);
            var (header, made) = ControlsSheet(pages.GetPage(i)!, keyboard ? "settings_controls_keyboard" : "settings_controls_gamepad",
                keyboard ? KeyboardLinesPrefix : GamepadLinesPrefix, first, count);
            headers.Add(header);
            lines.AddRange(made);
        }
        GameUI.GrowTogether("controls_lines", [.. lines]);
        GameUI.GrowTogether("controls_headers", [.. headers]);

        // One dot per page under the row; the shown page's is dark and larger.
        var dots = GameUI.Group("PageDots", card, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(names.Count * DotPitch, DotSize));
        var dotImages = new Image[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var dot = GameUI.Picture("Dot" + (i + 1), dots, null, new Vector2(0f, 0.5f), new Vector2(DotPitch * (i + 0.5f), 0), new Vector2(DotSize, DotSize));
            dot.CornerRadius = DotSize / 2f;
            dot.RaycastTarget = false;
            dotImages[i] = dot;
        }
        panel.pages = pages;
        panel.pageDots = dotImages;
        panel.gamepadFirstPage = keyboardPages;
        panel.dotColor = GameUI.Theme.TextColor;
        panel.otherDotColor = GameUI.Theme.Wood with { A = 0.4f };
        pages.OnSnapped.AddListener(panel.PageShown);
        pages.OnSelectionPageChanged.AddListener(panel.PageShown);
        panel.PageShown(0);
        return panel;
    }

    private static int PageCount(int lines) => (lines + LinesPerPage - 1) / LinesPerPage;

    private static readonly Vector2 PagesSize = new(960, 440);
    private const float DotSize = 14f;
    private const float DotPitch = 30f;

    /// <summary>The height of a line of the Controls page.</summary>
    public const float LineHeight = 60f;

    /// <summary>
    /// One page: its device as a header, then <paramref name="count"/> lines from number <paramref name="first"/> on,
    /// the width of the page, on bands of alternating shade.
    /// </summary>
    private static (Text Header, Text[] Lines) ControlsSheet(GameObject page, string headerTerm, string prefix, int first, int count)
    {
        var rt = (RectTransform)page.Transform;
        var width = PagesSize.X - 2 * (UIFactory.Theme.IconButtonSize + UIFactory.Theme.Spacing);
        var header = GameUI.Label("Header", rt, headerTerm, GameUI.BodySize + 2, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(width - 40, 52),
            bold: true);
        var made = new Text[count];
        for (var k = 0; k < count; k++)
        {
            var y = -64 - LineHeight * (k + 0.5f);
            if (k % 2 == 0)
            {
                var band = GameUI.Picture("Band" + (first + k), rt, null, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(width - 16, LineHeight - 4));
                band.Color = GameUI.Theme.CreamDark with { A = 0.55f };
                band.CornerRadius = 14f;
                band.RaycastTarget = false;
            }
            var line = GameUI.Label("Line" + (first + k), rt, prefix + (first + k), GameUI.BodySize - 3, new Vector2(0.5f, 1f), new Vector2(0, y),
                new Vector2(width - 48, LineHeight - 8), alignment: TextAnchor.MiddleLeft);
            line.MinFontSize = GameUI.MinReadableSize;
            made[k] = line;
        }
        return (header, made);
    }

    private static AccessibilityPanel AccessibilityPage(RectTransform root)
    {
        var card = Page("accessibilityPanel", root, "settings_accessibility", "CloseAccessibility", out var close);
        var panel = card.Parent!.GameObject.AddComponent<AccessibilityPanel>();
        close.OnClick.AddListener(panel.CloseAccessibility);

        var size = GameUI.Group("TextSize", card, GameUI.Middle, new Vector2(0, 110), new Vector2(860, 96));
        GameUI.Label("TextSizeLabel", size, "settings_text_size", GameUI.BodySize + 2, new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(320, 80),
            alignment: TextAnchor.MiddleLeft);
        var buttons = new List<Button>();
        var ticks = new List<Image>();
        var faces = new List<Image>();
        var labels = new List<Text>();
        Action[] choose = [panel.SetTextSize100, panel.SetTextSize125, panel.SetTextSize150];
        for (var i = 0; i < AppSettings.TextSizes.Length; i++)
        {
            var percent = AppSettings.TextSizes[i];
            var button = GameUI.QuietButton("TextSize" + percent, size, "settings_text_size_" + percent, new Vector2(1f, 0.5f),
                new Vector2(-80 - (AppSettings.TextSizes.Length - 1 - i) * 170, 0), new Vector2(150, 80));
            button.OnClick.AddListener(choose[i]);
            // The chosen size: a green face and a tick badge on the corner (not told by colour alone).
            var badge = GameUI.Picture("Chosen", button.Transform, null, new Vector2(1f, 1f), new Vector2(8, 6), new Vector2(40, 40));
            badge.Color = Color.White;
            badge.CornerRadius = 20f;
            var tick = GameUI.Picture("Tick", badge.Transform, CorePictures.Tick(), GameUI.Middle, Vector2.Zero, new Vector2(30, 30));
            tick.Color = UIFactory.Theme.Leaf;
            buttons.Add(button);
            ticks.Add(badge);
            faces.Add(GameUI.FaceOf(button)!);
            labels.Add(button.Transform.Find("Label")!.GetComponent<Text>()!);
        }
        panel.textSizeButtons = buttons.ToArray();
        panel.textSizeTicks = ticks.ToArray();
        panel.textSizeFaces = faces.ToArray();
        panel.textSizeLabels = labels.ToArray();
        panel.chosenColor = UIFactory.Theme.Leaf;
        panel.otherColor = UIFactory.Theme.CreamDark;
        panel.chosenTextColor = Color.White;
        panel.otherTextColor = UIFactory.Theme.TextColor;

        var switches = GameUI.Group("Switches", card, GameUI.Middle, new Vector2(-30, -80), new Vector2(800, 220));
        panel.reducedMotionToggle = SettingsPanelTemplate.Switch("reducedMotionToggle", "reducedMotionLocalize", switches, 55, out var motionLabel);
        motionLabel.Term = "settings_reduced_motion";
        panel.highContrastToggle = SettingsPanelTemplate.Switch("highContrastToggle", "highContrastLocalize", switches, -55, out var contrastLabel);
        contrastLabel.Term = "settings_high_contrast";
        foreach (var t in new[] { panel.reducedMotionToggle, panel.highContrastToggle })
            t.RectTransform.PlaceAt(GameUI.Middle, new Vector2(0, t.RectTransform.AnchoredPosition.Y), new Vector2(800, 84));
        panel.reducedMotionToggle.OnValueChanged.AddListener(panel.ReducedMotionChanged);
        panel.highContrastToggle.OnValueChanged.AddListener(panel.HighContrastChanged);
        return panel;
    }
}
