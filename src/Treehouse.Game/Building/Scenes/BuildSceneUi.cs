using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;
using Treehouse.Kits.Localization;
using Treehouse.Game.Core.Scenes;

namespace Treehouse.Game.Building.Scenes;

/// <summary>
/// The screens of the build scene, one builder method per panel: the player UI (counters, progress, side
/// buttons, build button), the shop, the base choice, the tips, the level popups and the delete question.
/// </summary>
/// <remarks>
/// The side buttons of the player UI are a column at the right edge; <see cref="AddSideButton"/> adds one
/// more (below the others), so a feature can put its own button there.
/// </remarks>
public sealed class BuildSceneUi
{
    public const float SideButtonSize = 84f;
    public const float SideButtonGap = 14f;

    private readonly BuildingRig _rig;
    private readonly BuildSceneGUIManager _manager;
    private readonly Transform _canvas;
    private RectTransform? _sideColumn;
    private int _sideCount;

    public BuildSceneUi(BuildingRig rig, BuildSceneGUIManager manager)
    {
        _rig = rig;
        _manager = manager;
        _canvas = rig.Canvas.Transform;
    }

    private static UITheme Theme => GameUI.Theme;

    /// <summary>The player UI panel (after <see cref="Build"/>).</summary>
    public GameObject PlayerUi { get; private set; } = null!;

    public void Build()
    {
        PlayerUi = PlayerPanel();
        new ShopBuilder(_canvas, _manager).Build();
        BaseChoice();

        // The placement and adjustment panels and the floating XP text above the shop; the notes above those.
        var ui = _rig.Ui;
        foreach (var go in new[] { ui.PlacementPanel, ui.AdjustPanel }) Mark(go);
        ui.PlacementPanel.Transform.SetAsLastSibling();
        ui.AdjustPanel.Transform.SetAsLastSibling();
        ui.ExperienceText.Transform.SetAsLastSibling();
        foreach (var note in new[] { ui.CantBuild, ui.CantBuildGround, ui.NoResources, ui.Locked }) Note(note);

        BuildScenePopups.Build(_canvas, _manager);
        OnDemandBoxUi.Build(PlayerUi.Transform, _canvas);

        var settings = SettingsPanel.Create(_canvas);
        _settings = settings;

        var loading = LoadingPanelBuilder.Create("loadingPanel", _canvas, "loading_text", startHidden: false);
        _manager.loadingPanel = loading.GameObject;
    }

    private SettingsPanel? _settings;

    private static void Mark(GameObject panel)
    {
        panel.AddComponent<PlacerUI>();
        foreach (var button in panel.GetComponentsInChildren<Button>(includeInactive: true)) button.AddComponent<PlacerUI>();
    }

    /// <summary>The rig's cannot-build and no-resources notes: dimmed behind, above everything of the scene.</summary>
    private static void Note(GameObject note)
    {
        note.Transform.SetAsLastSibling();
    }

    // ---- Player UI ----

    private GameObject PlayerPanel()
    {
        var panel = GameUI.Layer("playerUIPanel", _canvas);
        _manager.playerUIPanel = panel.GameObject;

        // Resource counters, top left: the HUD the map wears too.
        var counters = (RectTransform)_rig.Resources.Transform;
        counters.SetParent(panel, false);
        counters.Place(new Vector2(0f, 1f), new Vector2(20, -20), counters.SizeDelta, new Vector2(0f, 1f));

        // Level and progress, top right.
        var progress = (RectTransform)_rig.Progress.Transform;
        progress.SetParent(panel, false);
        progress.Place(new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(380, 60), new Vector2(1f, 1f));
        var tier = _rig.Progress.currentTier!;
        tier.RectTransform.StretchToParent(18, 0, 236, 0);
        tier.BestFit = true;
        tier.MinFontSize = 14f;
        var track = (RectTransform)progress.Find("Track")!;
        track.Place(new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(216, 36), new Vector2(1f, 0.5f));

        // Side buttons, right edge, below the progress panel.
        _sideColumn = UIFactory.CreateRect("sideButtons", panel);
        _manager.sideButtons = _sideColumn.GameObject;
        _sideColumn.Place(new Vector2(1f, 1f), new Vector2(-20, -100), new Vector2(SideButtonSize, 6 * (SideButtonSize + SideButtonGap)), new Vector2(1f, 1f));
        AddSideButton("GoToMapScene", BuildPictures.Map(), Theme.SkyDark, "build_side_map").OnClick.AddListener(_manager.GoToMapScene);
        AddSideButton("GoToARTreeScene", BuildPictures.AR(), Theme.SkyDark, "build_side_ar").OnClick.AddListener(_manager.GoToARTreeScene);
        AddSideButton("GoToScanScene", BuildPictures.Scan(), Theme.SkyDark, "build_side_scan").OnClick.AddListener(_manager.GoToScanScene);
        AddSideButton("OpenSettings", CorePictures.Cog(), Theme.Wood, "build_side_settings").OnClick.AddListener(OpenSettings);
        var bin = AddSideButton("AskDeleteTreehouse", BuildPictures.Bin(), Theme.Berry, "build_side_delete");
        bin.OnClick.AddListener(_manager.AskDeleteTreehouse);
        bin.HasLastingEffect = true;

        // The build menu button, bottom middle.
        var open = GameUI.Button("openBuildMenuButton", panel, "build_open_menu", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(320, 92));
        var label = (RectTransform)open.Transform.Find("Label")!;
        label.StretchToParent(86, 11, 20, 4);
        var hammer = GameUI.Picture("Icon", open.Transform, BuildPictures.Hammer(), new Vector2(0f, 0.5f), new Vector2(56, 3), new Vector2(58, 58));
        hammer.RaycastTarget = false;
        open.OnClick.AddListener(_manager.OpenBuildMenu);
        _manager.openBuildMenuButton = open.GameObject;

        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>Adds a round button with <paramref name="icon"/> to the side column of the player UI, below the others.</summary>
    public Button AddSideButton(string name, Sprite icon, Color color, string? term = null)
    {
        if (_sideColumn is null) throw new InvalidOperationException("The player UI is not built yet.");
        var y = -SideButtonSize / 2f - _sideCount * (SideButtonSize + SideButtonGap);
        _sideCount++;
        var button = GameUI.RoundButton(name, _sideColumn, "", new Vector2(0.5f, 1f), new Vector2(0, y), SideButtonSize, color, icon);
        if (term is not null)
        {
            // Its name on a dark tag to its left, while the pointer or the focus is on it.
            var tag = GameUI.Card("Caption", button.Transform, new Vector2(0f, 0.5f), new Vector2(-170, 0), new Vector2(300, 56),
                new Color(0.16f, 0.12f, 0.09f, 0.94f));
            tag.RaycastTarget = false;
            GameUI.Label("Text", tag.Transform.Find("Face") ?? tag.Transform, term, 24f, GameUI.Middle, Vector2.Zero, new Vector2(284, 46), Color.White, bold: true);
            tag.GameObject.SetActive(false);
            button.AddComponent<HoverCaption>().caption = tag.GameObject;
        }
        return button;
    }

    private void OpenSettings()
    {
        _manager.PlayButtonClick();
        _settings?.Show();
    }

    // ---- Base choice ----

    private void BaseChoice()
    {
        var panel = GameUI.Layer("treeSelectionPanel", _canvas);
        _manager.treeSelectionPanel = panel.GameObject;
        var title = GameUI.Card("TitleCard", panel, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(720, 96));
        GameUI.Title("Title", title.Transform, "build_choose_base", GameUI.Middle, new Vector2(0, 4), new Vector2(660, 70));

        _manager.selectedLeftSprite = BuildPictures.ForestCard(true);
        _manager.unselectedLeftSprite = BuildPictures.ForestCard(false);
        _manager.selectedRightSprite = BuildPictures.BeachCard(true);
        _manager.unselectedRightSprite = BuildPictures.BeachCard(false);
        var forest = BaseCard(panel, "baseForest", _manager.unselectedLeftSprite, "build_base_forest", -210f);
        forest.OnClick.AddListener(() => _manager.ChooseForest(BuildScene.ForestBase));
        _manager.baseForest = forest.GetComponent<Image>();
        var beach = BaseCard(panel, "baseBeach", _manager.unselectedRightSprite, "build_base_beach", 210f);
        beach.OnClick.AddListener(() => _manager.ChooseBeach(BuildScene.BeachBase));
        _manager.baseBeach = beach.GetComponent<Image>();

        var confirm = GameUI.Button("confirmChoiceButton", panel, "build_confirm_base", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(340, 92));
        confirm.OnClick.AddListener(_manager.ConfirmBaseChoice);
        confirm.GameObject.SetActive(false);
        _manager.confirmChoiceButton = confirm.GameObject;

        // The way back: the base can be chosen another time.
        var back = GameUI.QuietButton("GoToMapScene", panel, "build_base_back", new Vector2(0f, 0f), new Vector2(190, 80), new Vector2(300, 80));
        back.OnClick.AddListener(_manager.GoToMapScene);
        back.IsBack = true;

        // The tip of the first visit, under the title.
        var tip = GameUI.Card("onboardingChooseTree", panel, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(640, 70), Theme.Sun);
        GameUI.Label("Text", tip.Transform, "build_tip_choose_base", GameUI.SmallSize, GameUI.Middle, new Vector2(0, 4), new Vector2(600, 56), bold: true);
        tip.RaycastTarget = false;
        tip.GameObject.SetActive(false);
        _manager.onboardingChooseTree = tip.GameObject;

        panel.GameObject.SetActive(false);
    }

    private static Button BaseCard(Transform parent, string name, Sprite sprite, string term, float x)
    {
        var size = new Vector2(360, 320);
        var button = UIFactory.CreateImageButton(name, parent, sprite, size);
        button.RectTransform.PlaceAt(GameUI.Middle, new Vector2(x, 10), size);
        var caption = GameUI.Card("Caption", button.Transform, new Vector2(0.5f, 0f), new Vector2(0, -24), new Vector2(300, 62));
        caption.RaycastTarget = false;
        GameUI.Label("Text", caption.Transform, term, GameUI.SmallSize + 2, GameUI.Middle, new Vector2(0, 4), new Vector2(280, 50), bold: true);
        return button;
    }
}
