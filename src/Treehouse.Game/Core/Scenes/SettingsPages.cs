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
/// Object names: "ShowControls" and "ShowAccessibility" (the buttons); "controlsPanel" with "CloseControls";
/// "accessibilityPanel" with "TextSize100", "TextSize125", "TextSize150", "reducedMotionToggle",
/// "highContrastToggle" and "CloseAccessibility".
/// </remarks>
internal static class SettingsPages
{
    public const string KeyboardLinesPrefix = "controls_keyboard_";
    public const string GamepadLinesPrefix = "controls_gamepad_";
    public const int KeyboardLines = 12;
    public const int GamepadLines = 10;

    /// <summary>The height of a line of the Controls page.</summary>
    public const float LineHeight = 36f;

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

    private static ControlsPanel ControlsPage(RectTransform root)
    {
        var card = Page("controlsPanel", root, "settings_controls", "CloseControls", out var close);
        var panel = card.Parent!.GameObject.AddComponent<ControlsPanel>();
        close.OnClick.AddListener(panel.CloseControls);
        var keyboard = Column(card, "Keyboard", "settings_controls_keyboard", KeyboardLinesPrefix, KeyboardLines, -245f);
        var gamepad = Column(card, "Gamepad", "settings_controls_gamepad", GamepadLinesPrefix, GamepadLines, 245f);
        GameUI.GrowTogether("controls_lines", [.. keyboard.Lines, .. gamepad.Lines]);
        GameUI.GrowTogether("controls_headers", keyboard.Header, gamepad.Header);
        return panel;
    }

    private static (Text Header, Text[] Lines) Column(RectTransform card, string name, string headerTerm, string prefix, int lines, float x)
    {
        var column = GameUI.Group(name, card, GameUI.Middle, new Vector2(x, -40), new Vector2(460, 480));
        var header = GameUI.Label("Header", column, headerTerm, GameUI.BodySize + 2, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(440, 44), bold: true);
        var made = new Text[lines];
        for (var i = 1; i <= lines; i++)
            made[i - 1] = GameUI.Label("Line" + i, column, prefix + i, GameUI.BodySize - 8, new Vector2(0.5f, 1f), new Vector2(0, -28 - LineHeight * i),
                new Vector2(440, LineHeight), alignment: TextAnchor.MiddleLeft);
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
