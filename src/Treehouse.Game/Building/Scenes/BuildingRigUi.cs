/*
 * Builds the widgets of a build scene under one canvas and exposes them as read-only properties.
 * The constructor makes everything through the private helpers: two rows of three buttons, four
 * notes, the experience text, the counters and the progress bar. Rows, notes and the experience
 * text start inactive, and nothing here shows them; that is left to holders of the properties,
 * such as the controller that BuildingRig.Build passes them to. Bind must follow construction,
 * once, because no button has a listener from this class before it.
 */
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Rewards;
using Treehouse.Kits.Localization;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards.Scenes;

namespace Treehouse.Game.Building.Scenes;

/// <summary>The panels of <see cref="BuildingRig"/>: placement and adjustment panels, the cannot-build notes, the resource counters and the progress bar.</summary>
public sealed class BuildingRigUi
{
    public GameObject PlacementPanel { get; }
    public Button PlacementRotate { get; }
    public Button Accept { get; }
    public Button Cancel { get; }
    public GameObject AdjustPanel { get; }
    public Button AdjustRotate { get; }
    public Button Delete { get; }
    public Button Close { get; }
    public GameObject CantBuild { get; }
    public GameObject CantBuildGround { get; }
    public GameObject NoResources { get; }

    /// <summary>"This part unlocks at level {0}": a locked part of the shop was chosen.</summary>
    public GameObject Locked { get; }
    public Text ExperienceText { get; }
    public ResourcesUISync Resources { get; }
    public ProgressPanel Progress { get; }

    /// <summary>
    /// Each note's Close button with the panel it hides. Note fills the list during construction
    /// and Bind reads it, so a note made after Bind would have a Close button without a listener.
    /// </summary>
    private readonly List<(Button Button, GameObject Note)> _noteCloses = new();

    public BuildingRigUi(Transform canvas)
    {
        var theme = UIFactory.Theme;
        (PlacementPanel, var placementButtons) = ButtonRow(canvas, "placementPanel",
            ("AcceptBuild", "build_accept", theme.Leaf), ("placementPanelRotateButton", "build_turn", theme.SkyDark), ("CancelBuild", "build_cancel", theme.Berry));
        // The indexes follow the order of the tuples above, so moving a tuple without its index
        // would bind a button to another one's operation. The adjustment row below has its rotate
        // button first, not second.
        Accept = placementButtons[0];
        PlacementRotate = placementButtons[1];
        Cancel = placementButtons[2];

        (AdjustPanel, var adjustButtons) = ButtonRow(canvas, "adjustAssetPanel",
            ("adjustPanelRotateButton", "build_turn", theme.SkyDark), ("DeleteAsset", "build_delete", theme.Berry), ("HideAdjustmentPanel", "build_close", theme.Leaf));
        AdjustRotate = adjustButtons[0];
        Delete = adjustButtons[1];
        Close = adjustButtons[2];

        CantBuild = Note(canvas, "cantBuildPanel", "build_cant_build");
        CantBuildGround = Note(canvas, "cantBuildGroundPanel", "build_cant_build_ground");
        NoResources = Note(canvas, "noResourcesPanel", "build_no_resources");
        Locked = Note(canvas, "lockedPanel", "build_locked_part");

        ExperienceText = UIFactory.CreateText("experienceText", canvas, "+0", 46f, theme.Sun);
        ExperienceText.Bold = true;
        GameUI.Outlined(ExperienceText, 3f);
        ExperienceText.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 70));
        ExperienceText.GameObject.SetActive(false);

        Resources = Counters(canvas);
        Progress = ProgressBar(canvas);
    }

    /// <summary>Binds the buttons to the build controller's operations.</summary>
    public void Bind(BuildController controller)
    {
        // AddListener adds and does not replace, so a second call would make one click run its
        // operation twice, for example turn a part two steps.
        Accept.OnClick.AddListener(controller.AcceptBuild);
        PlacementRotate.OnClick.AddListener(controller.RotateBuild);
        Cancel.OnClick.AddListener(controller.CancelBuild);
        AdjustRotate.OnClick.AddListener(controller.RotateAsset);
        Delete.OnClick.AddListener(controller.DeleteAsset);
        Close.OnClick.AddListener(controller.HideAdjustmentPanel);
        // The loop variables are new in each pass, so every lambda hides its own note. The
        // controller takes no part in this.
        foreach (var (button, note) in _noteCloses) button.OnClick.AddListener(() => note.SetActive(false));
    }

    /// <summary>
    /// Makes a hidden panel and returns its buttons in tuple order. The layout is fixed for three:
    /// the width is 3 * 150 + 2 * 12 + 24 = 498 and the centres are -162, 0 and 162, which leaves
    /// 12 units at both ends. A fourth button would land at 324, beyond the half width of 249.
    /// </summary>
    private static (GameObject Panel, Button[] Buttons) ButtonRow(Transform canvas, string name, params (string Name, string Term, Color Color)[] buttons)
    {
        var panel = UIFactory.CreateRect(name, canvas);
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3 * 150 + 2 * 12 + 24, 96));
        // The panel follows a point above the part; it stands on that point, so that it hides as little of the part as it can.
        panel.Pivot = new Vector2(0.5f, 0f);
        var background = panel.GameObject.AddComponent<Image>();
        background.Color = UIFactory.Theme.Cream with { A = 0.92f };
        background.CornerRadius = UIFactory.Theme.PanelCornerRadius;
        var made = new Button[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (buttonName, term, color) = buttons[i];
            var button = UIFactory.CreateButton(buttonName, panel, "", new Vector2(150, 72), color);
            ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 162, 0), new Vector2(150, 72));
            // The label is created empty and takes its words from the term. CreateButton must
            // supply a child named "Label"; without one this line throws.
            button.Transform.Find("Label")!.GameObject.AddComponent<LocalizedText>().Term = term;
            made[i] = button;
        }
        panel.GameObject.SetActive(false);
        return (panel.GameObject, made);
    }

    /// <summary>
    /// Makes a hidden message panel with one button. Unlike ButtonRow it is not static, because it
    /// records the pair in _noteCloses for Bind.
    /// </summary>
    private GameObject Note(Transform canvas, string name, string term)
    {
        var panel = UIFactory.CreateRect(name, canvas);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(560, 240));
        var background = panel.GameObject.AddComponent<Image>();
        background.Color = UIFactory.Theme.Cream;
        background.CornerRadius = UIFactory.Theme.PanelCornerRadius;
        var text = UIFactory.CreateText("Message", panel, "");
        text.RectTransform.StretchToParent(24, 124, 24, 20); // clear of the Close button, whose top is 116 units up
        text.Wrap = true;
        text.AddComponent<LocalizedText>().Term = term;
        var ok = UIFactory.CreateButton("Close", panel, "", new Vector2(200, 64));
        ((RectTransform)ok.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(200, 64));
        ok.Transform.Find("Label")!.GameObject.AddComponent<LocalizedText>().Term = "build_close";
        // As the note's single button, it takes both roles: the way back and the default choice.
        ok.IsCancel = true;
        ok.IsDefault = true;
        _noteCloses.Add((ok, panel.GameObject));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static ResourcesUISync Counters(Transform canvas) => ResourceHud.Counters(canvas);

    /// <summary>
    /// Makes the bar at the canvas's top right corner and fills the three fields of its
    /// ProgressPanel with the texts and image created here.
    /// </summary>
    private static ProgressPanel ProgressBar(Transform canvas)
    {
        var theme = UIFactory.Theme;
        var panel = UIFactory.CreateRect("ProgressPanel", canvas);
        panel.Place(new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(320, 56));
        var background = panel.GameObject.AddComponent<Image>();
        background.Color = theme.Cream with { A = 0.92f };
        background.CornerRadius = 20f;
        var progress = panel.GameObject.AddComponent<ProgressPanel>();

        var tier = UIFactory.CreateText("currentTier", panel, "", 26f, theme.TextColor, TextAnchor.MiddleLeft);
        tier.Bold = true;
        // The right inset of 196 keeps the level text off the track: 176 for the track, 12 for its
        // margin and 8 as a gap. That leaves 320 - 16 - 196 = 108 units for the text.
        tier.RectTransform.StretchToParent(16, 0, 196, 0);
        tier.AddComponent<LocalizedText>().Term = "build_level";
        progress.currentTier = tier;

        var (track, fillImage) = GameUI.ProgressBar("progressbarFill", panel, new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(176, 34));
        progress.progressbarFill = fillImage;
        var text = UIFactory.CreateText("progressText", track, "0 / 0", 23f, theme.TextColor);
        text.Bold = true;
        progress.progressText = text;
        return progress;
    }
}
