using System.Collections;
using System.Globalization;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Analytics;
using Treehouse.Kits.Building;
using Treehouse.Kits.Localization;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Building;

/// <summary>
/// Drives the build scene: the terrain of the park's landscape, the stored treehouse (or the choice of a base
/// when there is none), the build onboarding, the build menu, the level-up and maximum-level popups and
/// deleting the whole treehouse. The developer keys G and H unlock the golden and the ground assets.
/// </summary>
public sealed class BuildSceneGUIManager : GUIManager
{
    // ---- Scene references ----

    public GameObject? loadingPanel;

    public Transform? terrainParent;
    public GameObject? terrainForest;
    public GameObject? terrainMeadow;
    public GameObject? terrainWater;
    public GameObject? terrainBeach;
    public GameObject? terrainMountain;

    /// <summary>Parent of the base model (tree or beach platform).</summary>
    public GameObject? treehousePlaceHolder;

    public BlueprintController? blueprintController;
    public BuildCamera? buildCamera;

    public GameObject? treeSelectionPanel;
    public Image? baseForest;
    public Image? baseBeach;
    public Sprite? selectedLeftSprite;
    public Sprite? unselectedLeftSprite;
    public Sprite? selectedRightSprite;
    public Sprite? unselectedRightSprite;
    public GameObject? confirmChoiceButton;

    public GameObject? playerUIPanel;
    public GameObject? openBuildMenuButton;
    public GameObject? buildMenuPanel;
    public GameObject? deleteConfirmPopup;

    /// <summary>The player's side buttons (map, AR, scan, settings, delete); out of the way while the build menu is open.</summary>
    public GameObject? sideButtons;

    public GameObject? onboardingChooseTree;
    public GameObject? onboardingStart;
    public GameObject? onboardingGestures;
    public GameObject? onboardingExplore;
    public GameObject? onboardingDelete;
    public GameObject? onboardingToAR;

    public GameObject? popupLevelUp;
    public GameObject? popupLevelMax;
    public GameObject? unlockedContentLvl2;
    public GameObject? unlockedContentLvl3;
    public GameObject? unlockedContentLvl4;
    public GameObject? unlockedContentLvl5;
    public RectTransform? contentContainer;
    public Text? newLevelTitle;

    /// <summary>The localization term of <see cref="newLevelTitle"/> (the word for level); the tier number follows it.</summary>
    public string newLevelTitleTerm = "build_level";

    // ---- State ----

    [NonSerialized] private bool basicOnboarding;
    [NonSerialized] private GameObject? chosenModel;
    [NonSerialized] private BlueprintController? _blueprints;
    [NonSerialized] private Rewards.TierController? _tiers;
    [NonSerialized] private BuildController? _deleteOnboardingController;

    public bool BasicOnboarding => basicOnboarding;
    public GameObject? ChosenModel => chosenModel;

    /// <summary>The terrain instantiated at start.</summary>
    public GameObject? Terrain { get; private set; }

    protected override void Start()
    {
        loadingPanel?.SetActive(true);
        _blueprints = blueprintController ?? BlueprintController.instance;
        if (_blueprints is not null) _blueprints.BluePrintLoaded += OnBluePrintLoaded;
        if (GameManager.Exists(GameManager.tierController))
        {
            _tiers = GameManager.tierController;
            _tiers.TierUpdated += OnTierUpdated;
        }

        var template = TerrainFor(GameManager.parkStyle);
        if (template != null && terrainParent != null) Terrain = Instantiate(template!, terrainParent, false);

        if (!GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_BUILD_BASIC))
        {
            basicOnboarding = true;
            openBuildMenuButton?.SetActive(false);
        }
        if (!GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_BUILD_DELETE) && BuildController.instance is { } controller)
        {
            _deleteOnboardingController = controller;
            controller.AssetBuild += OnFirstBuild;
        }
    }

    protected override void OnDestroy()
    {
        if (_blueprints is not null) _blueprints.BluePrintLoaded -= OnBluePrintLoaded;
        if (_tiers is not null) _tiers.TierUpdated -= OnTierUpdated;
        if (_deleteOnboardingController is not null) _deleteOnboardingController.AssetBuild -= OnFirstBuild;
        _blueprints = null;
        _tiers = null;
        _deleteOnboardingController = null;
    }

    /// <summary>The terrain template of a landscape style (any letter case); the forest for anything unknown.</summary>
    public GameObject? TerrainFor(string? style) => (style ?? "").Trim().ToLowerInvariant() switch
    {
        "meadow" => terrainMeadow,
        "water" => terrainWater,
        "beach" => terrainBeach,
        "mountain" => terrainMountain,
        _ => terrainForest,
    };

    private void OnFirstBuild(BuildResponse response)
    {
        if (_deleteOnboardingController is not null) _deleteOnboardingController.AssetBuild -= OnFirstBuild;
        _deleteOnboardingController = null;
        onboardingDelete?.SetActive(true);
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_BUILD_DELETE, true);
    }

    private void OnBluePrintLoaded(bool found)
    {
        treeSelectionPanel?.SetActive(!found);
        playerUIPanel?.SetActive(found);
        if (basicOnboarding && !found) onboardingChooseTree?.SetActive(true);
        // A first visit left before its tips were through (the base chosen, the camera not yet moved) goes on
        // with them: without this the build button would stay hidden on every later visit.
        if (basicOnboarding && found) onboardingStart?.SetActive(true);
        TriggerBuildMenu(false);
        loadingPanel?.SetActive(false);
        if (GameManager.Exists(GameManager.tierController)) GameManager.tierController.UpdateTierProgression(false);
        if (found && !basicOnboarding && !GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_BUILD_AR)) onboardingToAR?.SetActive(true);
        if (GameManager.Exists(MainMusicPlayer.instance)) MainMusicPlayer.instance.ChangeToAmbientMusic();
    }

    // ---- Base choice ----

    public void ChooseForest(GameObject model)
    {
        PlayButtonClick();
        if (baseForest is not null && selectedLeftSprite is not null) baseForest.Sprite = selectedLeftSprite;
        if (baseBeach is not null && unselectedRightSprite is not null) baseBeach.Sprite = unselectedRightSprite;
        chosenModel = model;
        onboardingChooseTree?.SetActive(false);
        confirmChoiceButton?.SetActive(true);
    }

    public void ChooseBeach(GameObject model)
    {
        PlayButtonClick();
        if (baseForest is not null && unselectedLeftSprite is not null) baseForest.Sprite = unselectedLeftSprite;
        if (baseBeach is not null && selectedRightSprite is not null) baseBeach.Sprite = selectedRightSprite;
        chosenModel = model;
        onboardingChooseTree?.SetActive(false);
        confirmChoiceButton?.SetActive(true);
    }

    public void ConfirmBaseChoice()
    {
        PlayButtonClick();
        if (baseForest is not null && unselectedLeftSprite is not null) baseForest.Sprite = unselectedLeftSprite;
        if (baseBeach is not null && unselectedRightSprite is not null) baseBeach.Sprite = unselectedRightSprite;
        if (chosenModel != null) SelectTree(chosenModel!);
        confirmChoiceButton?.SetActive(false);
    }

    public void SelectTree(GameObject model)
    {
        AnalyticsService.Current.LogEvent("build_selected_tree", "type", model.Name);
        if (treehousePlaceHolder != null)
        {
            foreach (var child in treehousePlaceHolder!.Transform.Children.ToList()) Destroy(child.GameObject);
            var made = Instantiate(model, treehousePlaceHolder.Transform, false);
            made.Name = model.Name;
        }
        (_blueprints ?? BlueprintController.instance)?.SaveCurrentBlueprint();
        treeSelectionPanel?.SetActive(false);
        onboardingChooseTree?.SetActive(false);
        playerUIPanel?.SetActive(true);
        if (basicOnboarding) onboardingStart?.SetActive(true);
    }

    // ---- Onboarding ----

    /// <summary>The start tip's button: from the start tip to the gestures tip.</summary>
    public void ShowGesturesOnboarding()
    {
        PlayButtonClick();
        onboardingStart?.SetActive(false);
        onboardingGestures?.SetActive(true);
    }

    public void HideGesturesOnboarding()
    {
        PlayButtonClick();
        onboardingGestures?.SetActive(false);
        StartCoroutine(WaitForCameraMove());
    }

    private IEnumerator WaitForCameraMove()
    {
        while (buildCamera == null || !buildCamera!.hasMoved) yield return null;
        yield return new WaitForSeconds(2f);
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_BUILD_BASIC, true);
        basicOnboarding = false;
        openBuildMenuButton?.SetActive(true);
        onboardingExplore?.SetActive(true);
    }

    public void HideAROnboarding()
    {
        PlayButtonClick();
        onboardingToAR?.SetActive(false);
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_BUILD_AR, true);
    }

    /// <summary>Closes a tip that needs nothing more (explore, delete).</summary>
    public void HidePopup(GameObject popup)
    {
        PlayButtonClick();
        popup.SetActive(false);
    }

    // ---- Level-up ----

    internal void OnTierUpdated(int tier) => StartCoroutine(ShowLevelPopup(tier));

    private IEnumerator ShowLevelPopup(int tier)
    {
        if (tier == -1)
        {
            popupLevelMax?.SetActive(true);
            yield break;
        }
        var contents = new[] { unlockedContentLvl2, unlockedContentLvl3, unlockedContentLvl4, unlockedContentLvl5 };
        for (var i = 0; i < contents.Length; i++) contents[i]?.SetActive(i + 2 == tier);
        popupLevelUp?.SetActive(true);
        yield return WaitForEndOfFrame.Instance;
        if (tier is >= 2 and <= 5 && contentContainer is not null && contents[tier - 2]?.Transform is RectTransform shown)
            contentContainer.SizeDelta = contentContainer.SizeDelta with { X = shown.RectSize.X };
        if (newLevelTitle is not null)
        {
            var word = LocalizationService.For(GameObject.World!).Get(newLevelTitleTerm);
            newLevelTitle.Value = word.ToUpperInvariant() + " " + tier.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- Build menu ----

    public void TriggerBuildMenu(bool enable)
    {
        BuildController.instance?.HideAdjustmentPanel();
        buildMenuPanel?.SetActive(enable);
        openBuildMenuButton?.SetActive(!enable && !basicOnboarding);
        sideButtons?.SetActive(!enable);
        if (!enable)
        {
            SocketsController.instance?.SetPartId(-1);
            BuilderBehaviour.Instance?.ChangeMode(BuildMode.None);
            ShopUIHandler.instance?.ResetCurrentAssetUIObject();
        }
    }

    /// <summary>The build-menu button.</summary>
    public void OpenBuildMenu()
    {
        PlayButtonClick();
        TriggerBuildMenu(true);
    }

    /// <summary>The close button of the build menu: ends the selection and the running placement, then closes.</summary>
    public void CloseBuildMenu()
    {
        PlayButtonClick();
        ShopUIHandler.instance?.SlideUpButtonClicked();
        TriggerBuildMenu(false);
    }

    // ---- Deleting the treehouse ----

    /// <summary>The delete-treehouse button: asks first.</summary>
    public void AskDeleteTreehouse()
    {
        PlayButtonClick();
        deleteConfirmPopup?.SetActive(true);
    }

    public void CancelDeleteTreehouse()
    {
        PlayButtonClick();
        deleteConfirmPopup?.SetActive(false);
    }

    public void DeleteTreehouse()
    {
        PlayButtonClick();
        deleteConfirmPopup?.SetActive(false);
        AnalyticsService.Current.LogEvent("build_reset_tree");
        SocketsController.instance?.SetPartId(-1);
        BuildController.instance?.placementPanel?.SetActive(false);
        GridController.instance?.EmptyGrid(false);
        (_blueprints ?? BlueprintController.instance)?.DeleteCurrentBlueprint();
        BuildController.instance?.DeleteAllAssets();
        if (treehousePlaceHolder != null)
            foreach (var child in treehousePlaceHolder!.Transform.Children.ToList()) Destroy(child.GameObject);
        ShopUIHandler.instance?.SlideUpButtonClicked();
        TriggerBuildMenu(false);
        playerUIPanel?.SetActive(false);
        confirmChoiceButton?.SetActive(false);
        treeSelectionPanel?.SetActive(true);
    }

    /// <summary>
    /// The map, AR, scan, settings and delete buttons stay in reach: they only step aside while the shop is
    /// open and up (it covers their corner); once it slides down to let the player place a part, they are back.
    /// </summary>
    private void KeepWayOut()
    {
        if (sideButtons is null) return;
        var shopUp = buildMenuPanel is { } menu && menu.ActiveSelf && (ShopUIHandler.instance?.IsSlidUp ?? true);
        if (sideButtons.ActiveSelf == shopUp) sideButtons.SetActive(!shopUp);
    }

    // ---- Developer keys (only with the developer tools) ----

    protected override void Update()
    {
        KeepWayOut();
        if (!DeploymentSettings.DeveloperTools || !GameManager.Exists(GameManager.playerProfile)) return;
        if (Input.GetKeyDown(KeyCode.G))
        {
            GameManager.playerProfile.SetUnlockedGolden(true);
            GameManager.playerProfile.SaveProfileData();
            Log.Info("Developer key G: golden assets unlocked.");
        }
        if (Input.GetKeyDown(KeyCode.H))
        {
            GameManager.playerProfile.SetUnlockedGroundAssets(true);
            GameManager.playerProfile.SaveProfileData();
            Log.Info("Developer key H: ground assets unlocked.");
        }
    }
}
