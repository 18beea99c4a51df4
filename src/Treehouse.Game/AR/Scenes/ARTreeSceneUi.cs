/*
 * Builds the whole AR tree screen in one pass. The constructor creates the hints, aiming frame,
 * buttons and panels under one canvas, stores most of them in fields of the GUI manager and the AR
 * controller, and points the clicks back at methods of those two. The private helpers each make
 * one kind of part and return it. After construction the class does no more work and keeps just
 * the objects behind its properties. Creation order is also drawing order, so moving a block
 * changes what covers what.
 */
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.AR;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;
using Treehouse.Game.Core.Scenes;

namespace Treehouse.Game.AR.Scenes;

/// <summary>The screen of "ARTreeScene": its panels, hints and buttons, wired to the GUI manager and the AR viewer.</summary>
internal sealed class ARTreeSceneUi
{
    /// <summary>
    /// Anchors are fractions of the parent with y counted upwards, so offsets from Top are negative
    /// to come down into the screen and offsets from Bottom are positive.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public GameObject ScreenshotButton { get; }
    /// <summary>
    /// The constructor hands neither the frame nor the instruction to the manager or controller.
    /// Both start hidden, and these two properties pass them on to the code that shows them.
    /// </summary>
    public GameObject ScanFrame { get; }
    public GameObject Instructions { get; }

    public ARTreeSceneUi(Transform canvas, ARTreeSceneGUIManager manager, ARController controller)
    {
        // Hints first (lowest), then the buttons, then the panels that cover the screen.
        controller.moveIndicator = Hint("moveIndicator", canvas, "artree_move_hint", new Vector2(0, 190));
        // Same anchor and offset as moveIndicator: the two strips lie exactly over each other, so
        // they are readable only one at a time.
        controller.tapIndicator = Hint("tapIndicator", canvas, "artree_tap_hint", new Vector2(0, 190));
        // The label is found by the name "Text" that Hint and Onboarding give it; renaming it
        // there would make this lookup return null and the constructor throw. The first list holds
        // keyboard keys, the second gamepad buttons.
        KeyCaps.Hint(controller.tapIndicator.Transform.Find("Text")!.GetComponent<Text>()!, "KeysHint",
            [new("hint_place_here", KeyCap.NamedKey("key_enter"))], [new("hint_place_here", KeyCap.Button("A"))], onDark: true);
        // Takes the same place as the pinch card below; name, text and accent colour are what
        // differ.
        controller.onboardingMarkerless = Onboarding("onboardingMarkerless", canvas, "artree_onboarding_markerless", GameUI.Theme.Sun);
        KeyCaps.Hint(controller.onboardingMarkerless.Transform.Find("Text")!.GetComponent<Text>()!, "KeysHint",
            [new("hint_flat_spot", KeyCap.NamedKey("key_enter"))], [new("hint_flat_spot", KeyCap.Button("A"))]);
        controller.onboardingMarkerPinch = Onboarding("onboardingMarkerPinch", canvas, "artree_onboarding_pinch", GameUI.Theme.Sky);
        KeyCaps.Hint(controller.onboardingMarkerPinch.Transform.Find("Text")!.GetComponent<Text>()!, "KeysHint",
            [new("hint_size", KeyCap.Key("+"), KeyCap.Key("-"))], [new("hint_size", KeyCap.Shoulder("LT"), KeyCap.Shoulder("RT"))]);

        ScanFrame = AimingFrame(canvas);
        Instructions = TopHint("instructions", canvas, "artree_marker_instructions");

        var screenshot = GameUI.Button("screenshotButton", canvas, "artree_screenshot", Bottom, new Vector2(0, 70), new Vector2(240, 88), GameUI.Theme.Sun,
            GameUI.Theme.TextColor);
        screenshot.OnClick.AddListener(manager.PlayButtonClick);
        screenshot.OnClick.AddListener(manager.Screenshot);
        // Hidden until other code switches it on through one of the references handed out below.
        screenshot.GameObject.SetActive(false);
        ScreenshotButton = screenshot.GameObject;

        var replace = GameUI.QuietButton("replaceButton", canvas, "artree_replace", new Vector2(1f, 0f), new Vector2(-150, 70), new Vector2(220, 80));
        replace.OnClick.AddListener(manager.PlayButtonClick);
        // The click sound comes from the manager, but the replacing itself is the controller's
        // work, so this button is wired to both.
        replace.OnClick.AddListener(controller.ReplaceTreehouse);
        replace.GameObject.SetActive(false);

        // Manager and controller get the same two objects, not one each. A SetActive by either is
        // seen by the other, and the last call wins.
        manager.screenshotButton = ScreenshotButton;
        manager.replaceButton = replace.GameObject;
        controller.screenshotButton = ScreenshotButton;
        controller.replaceButton = replace.GameObject;

        // Sized by hand because Choice puts its labels and buttons straight into the panel. The
        // hints reach 190 + 170 = 360 to each side, within the panel's half width of 430.
        var choose = PopupBuilder.Create("choosePanel", canvas, "artree_choose_title", "", null, new Vector2(860, 440));
        manager.markerlessButton = Choice(choose, "ChooseMarkerlessAR", "artree_choose_markerless", "artree_choose_markerless_hint", -1);
        manager.markerlessButton.OnClick.AddListener(manager.ChooseMarkerlessAR);
        // Only one button of the panel is the default; the marker choice is left without the flag
        // and without a field on the manager.
        manager.markerlessButton.IsDefault = true;
        Choice(choose, "ChooseMarkerAR", "artree_choose_marker", "artree_choose_marker_hint", 1).OnClick.AddListener(manager.ChooseMarkerAR);
        manager.choosePanel = choose.Root;

        var aware = PopupBuilder.Create("awarePanel", canvas, "artree_aware_title", "artree_aware_body", ARTreePictures.Aware());
        aware.AddButton("ContinueFromAware", "artree_aware_continue").OnClick.AddListener(manager.ContinueFromAware);
        manager.awarePanel = aware.Root;

        manager.loadingPanel = LoadingPanelBuilder.Create("loadingPanel", canvas, "artree_loading").GameObject;

        var denied = PopupBuilder.Create("cameraDeniedPanel", canvas, "artree_camera_denied_title", "artree_camera_denied_body", ARTreePictures.CameraDenied());
        var leave = denied.AddButton("LeaveScene", "artree_back", primary: false);
        leave.OnClick.AddListener(manager.LeaveScene);
        denied.AddButton("GoToSettings", "artree_settings").OnClick.AddListener(manager.GoToSettings);
        // With two buttons the way out has to be named: it is the one that leaves, not the one
        // that opens the settings.
        denied.MarkWayOut(leave);
        manager.cameraDeniedPanel = denied.Root;

        var noAr = PopupBuilder.Create("popupNoArAndroid", canvas, "artree_no_ar_title", "artree_no_ar_body", ARTreePictures.NoAR());
        noAr.AddButton("LeaveScene", "artree_back").OnClick.AddListener(manager.LeaveScene);
        manager.popupNoArAndroid = noAr.Root;

        var notShown = PopupBuilder.Create("treehouseNotShownPanel", canvas, "artree_no_treehouse_title", "artree_no_treehouse_body", ARTreePictures.NoAR());
        notShown.AddButton("LeaveScene", "artree_back").OnClick.AddListener(manager.LeaveScene);
        // Unlike the other panels this one goes to the controller, while its button still leaves
        // through the manager.
        controller.treehouseNotShownPanel = notShown.Root;

        // The way back stays on top of everything, as the way out of the scene at any time.
        var back = GameUI.QuietButton("backButton", canvas, "artree_back", new Vector2(0f, 1f), new Vector2(120, -60), new Vector2(200, 76));
        back.OnClick.AddListener(manager.LeaveScene);
        back.IsBack = true;
        manager.backButton = back.GameObject;
    }

    /// <summary>A short instruction on a dark strip at the top, beside the back button; it lets taps through.</summary>
    private static GameObject TopHint(string name, Transform canvas, string term)
    {
        // The zero offset is a placeholder: PlaceAt replaces anchor, position and size. The height
        // stays 76, so the corner radius set in Hint still gives fully round ends.
        var hint = Hint(name, canvas, term, Vector2.Zero);
        ((RectTransform)hint.Transform).PlaceAt(Top, new Vector2(0, -60), new Vector2(700, 76));
        return hint;
    }

    /// <summary>A short instruction on a dark, rounded strip near the bottom, hidden at first; it lets taps through.</summary>
    private static GameObject Hint(string name, Transform canvas, string term, Vector2 offset)
    {
        var strip = GameUI.Group(name, canvas, Bottom, offset, new Vector2(760, 76));
        var image = strip.GameObject.AddComponent<Image>();
        image.Color = new Color(0.1f, 0.08f, 0.06f, 0.8f);
        // Half the strip's height of 76, which makes the ends half circles. Change both together.
        image.CornerRadius = 38f;
        // Strip and label can each catch a tap, so both are switched off; leaving either on would
        // block taps on the scene behind it.
        image.RaycastTarget = false;
        // Inside the strip's round ends, so that a text grown with the text size does not touch them.
        var text = GameUI.Label("Text", strip, term, GameUI.BodySize, GameUI.Middle, Vector2.Zero, new Vector2(660, 64), Color.White, bold: true);
        text.RaycastTarget = false;
        strip.GameObject.SetActive(false);
        return strip.GameObject;
    }

    /// <summary>A first-use hint: a cream card with a coloured edge at the top of the screen; it lets taps through.</summary>
    private static GameObject Onboarding(string name, Transform canvas, string term, Color accent)
    {
        var card = GameUI.Card(name, canvas, Top, new Vector2(0, -120), new Vector2(700, 120));
        card.RaycastTarget = false;
        // The band is 16 wide and centred 20 from the left edge, so it covers 12 to 28. Its radius
        // of 8 is half that width.
        var band = GameUI.Picture("Accent", card.Transform, null, new Vector2(0f, 0.5f), new Vector2(20, 5), new Vector2(16, 86));
        band.Color = accent;
        band.CornerRadius = 8f;
        // Moved 12 to the right to clear the band: in the 700 wide card the text starts at 350 +
        // 12 - 310 = 52. It hangs directly on the card, where the constructor looks for "Text".
        var text = GameUI.Label("Text", card.Transform, term, GameUI.BodySize, GameUI.Middle, new Vector2(12, 5), new Vector2(620, 100));
        text.RaycastTarget = false;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>Four corners in the middle of the screen: where to hold the card.</summary>
    private static GameObject AimingFrame(Transform canvas)
    {
        var frame = GameUI.Group("scanFrame", canvas, GameUI.Middle, new Vector2(0, 30), new Vector2(420, 300));
        const float arm = 70f, thick = 10f;
        foreach (var (ax, ay) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            // Signs that point from the corner into the frame. For the bottom right corner (1, 0)
            // they are -1 and 1, so the horizontal arm sits at (-35, 5) and the vertical one at
            // (-5, 35).
            var sx = ax == 0f ? 1f : -1f;
            var sy = ay == 0f ? 1f : -1f;
            // A dark rim under a sun-yellow bar: the corners show on a white table and on a dark floor alike.
            foreach (var (grow, color) in new[] { (4f, new Color(0.1f, 0.08f, 0.06f, 0.55f)), (0f, GameUI.Theme.Sun) })
            {
                // The offset ignores grow, so the rim spreads evenly: 74 by 14 under 70 by 10
                // leaves 2 on every side. Both rims of a corner are made before its yellow bars;
                // finishing one arm at a time would lay the second rim across the first bar.
                var horizontal = GameUI.Picture("Corner", frame, null, new Vector2(ax, ay), new Vector2(sx * arm / 2f, sy * thick / 2f),
                    new Vector2(arm + grow, thick + grow));
                var vertical = GameUI.Picture("Corner", frame, null, new Vector2(ax, ay), new Vector2(sx * thick / 2f, sy * arm / 2f),
                    new Vector2(thick + grow, arm + grow));
                horizontal.Color = vertical.Color = color;
                horizontal.CornerRadius = vertical.CornerRadius = (thick + grow) / 2f;
            }
        }
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    /// <summary>One of the two choices (side −1 left, +1 right): a line saying what it does above its button.</summary>
    private static Button Choice(PopupParts popup, string name, string term, string hintTerm, int side)
    {
        const float width = 340f;
        // Gives -190 or 190, which leaves a gap of 40 between the two 340 wide hints. A side of 0
        // would put the choice in the middle.
        var x = side * (width / 2f + 20f);
        var hint = GameUI.Label("Hint", popup.Panel, hintTerm, GameUI.SmallSize, Bottom, new Vector2(x, 210), new Vector2(width, 84),
            GameUI.Theme.WoodDark);
        hint.Wrap = true;
        // Returns the button without a listener, so the caller must add one. It is 20 narrower
        // than its hint and takes its height from the popups' shared button size.
        return GameUI.Button(name, popup.Panel, term, Bottom, new Vector2(x, 110), new Vector2(width - 20, PopupBuilder.ButtonSize.Y));
    }
}
