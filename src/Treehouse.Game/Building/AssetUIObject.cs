using System.Globalization;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;
using Treehouse.Kits.Building;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Building;

/// <summary>
/// One button of the build shop: the picture, price and name of one part, whether it is locked (with the level
/// it unlocks at), whether the player can pay for it now, and a badge the first time a higher-level part is
/// found unlocked. A click selects the part for placement: its free sockets light up and the shop slides down.
/// </summary>
public sealed class AssetUIObject : Component
{
    // ---- What the button uses beyond its own object: the player's profile and tiers on the bootstrap object (it
    // listens to both from its start), the language, and the scene's GUI manager (the click), build controller,
    // sockets, shop and builder. Each is resolved on first use and kept while it lives. ----

    [NonSerialized] private PlayerProfile? _profile;
    [NonSerialized] private TierController? _tiers;
    [NonSerialized] private LocalizationService? _language;
    [NonSerialized] private GUIManager? _gui;
    [NonSerialized] private BuildController? _controller;
    [NonSerialized] private SocketsController? _sockets;
    [NonSerialized] private ShopUIHandler? _shop;

    private PlayerProfile? Profile => GameWorld.Keep(ref _profile, () => GameManager.playerProfile);
    private TierController? Tiers => GameWorld.Keep(ref _tiers, () => GameManager.tierController);
    private LocalizationService Language => _language ?? LocalizationService.Current;
    private GUIManager? Gui => GameWorld.Keep(ref _gui, () => FindObjectOfType<GUIManager>());
    private BuildController? Controller => GameWorld.Keep(ref _controller, () => BuildController.instance);
    private SocketsController? Sockets => GameWorld.Keep(ref _sockets, () => SocketsController.instance);
    private ShopUIHandler? Shop => GameWorld.Keep(ref _shop, () => ShopUIHandler.instance);
    private static BuilderBehaviour? Builder => BuilderBehaviour.Instance;

    /// <summary>The part template this button sells.</summary>
    public PartBehaviour? partBehaviour;

    /// <summary>The button's own image (its look changes when selected).</summary>
    public Image? visual;

    public GameObject? visualLocked;
    public GameObject? visualUnavailable;
    public GameObject? visualWood;
    public GameObject? visualStone;
    public GameObject? visualGreen;
    public GameObject? visualPlastic;
    public GameObject? visualSpecial;

    public Text? recipeText;

    /// <summary>"Level 3" on the lock.</summary>
    public Text? levelText;

    /// <summary>The localization term of <see cref="levelText"/> (the word for level); the number follows it.</summary>
    public string levelTerm = "build_level";

    public Sprite? activeSprite;
    public Sprite? nonactiveSprite;

    /// <summary>The badge shown once when a part above level 1 becomes available.</summary>
    public GameObject? NewUnlockIndicator;

    [NonSerialized] private Asset? assetDetails;
    [NonSerialized] private bool showedNewUnlockOnce;

    /// <summary>The shop data of the part (after start).</summary>
    public Asset? AssetDetails => assetDetails;

    public bool ShowedNewUnlockOnce => showedNewUnlockOnce;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(AssetSelected);
    }

    protected override void Start()
    {
        assetDetails = partBehaviour?.GetComponent<AssetPart>()?.assetDetails;
        if (Profile is { } profile) profile.ResourceUpdated += OnResourceUpdated;
        if (Tiers is { } tiers) tiers.TierUpdated += OnTierUpdated;
        _language = LocalizationService.For(GameObject.World!);
        _language.LanguageChanged += OnLanguageChanged;
        ShowRecipe();
        CheckAvailable();
        if (IsActiveAndEnabled) ShowBadgeOnEnable();
    }

    protected override void OnDestroy()
    {
        if (_profile is not null) _profile.ResourceUpdated -= OnResourceUpdated;
        if (_tiers is not null) _tiers.TierUpdated -= OnTierUpdated;
        if (_language is not null) _language.LanguageChanged -= OnLanguageChanged;
        _profile = null;
        _tiers = null;
        _language = null;
    }

    protected override void OnEnable()
    {
        if (assetDetails is not null) ShowBadgeOnEnable();
    }

    protected override void OnDisable()
    {
        NewUnlockIndicator?.SetActive(false);
    }

    private void OnResourceUpdated(Resource? resource, int amount) => CheckAvailable();

    private void OnTierUpdated(int tier) => CheckAvailable();

    private void OnLanguageChanged(string language)
    {
        if (assetDetails is not null && visualLocked is { ActiveSelf: true }) WriteLevel();
    }

    /// <summary>The price: the amount and the icon of its resource.</summary>
    public void ShowRecipe()
    {
        visualWood?.SetActive(false);
        visualStone?.SetActive(false);
        visualPlastic?.SetActive(false);
        visualGreen?.SetActive(false);
        if (assetDetails is null) return;
        if (recipeText is not null) recipeText.Value = assetDetails.recipe.amount.ToString(CultureInfo.InvariantCulture);
        var icon = assetDetails.recipe.type switch
        {
            ResourceType.Wood => visualWood,
            ResourceType.Stone => visualStone,
            ResourceType.Plastic => visualPlastic,
            ResourceType.Green => visualGreen,
            _ => null,
        };
        icon?.SetActive(true);
        visualSpecial?.SetActive(assetDetails.isSpecial);
    }

    /// <summary>Works out whether the part is unlocked and affordable, and shows the lock, the level and the unavailable overlay.</summary>
    public void CheckAvailable()
    {
        if (assetDetails is null) return;
        var profile = Profile;
        var id = partBehaviour?.Id ?? -1;
        bool unlocked;
        if (assetDetails.isSpecial) unlocked = profile?.GetUnlockedGolden() ?? false;
        else if (assetDetails.isGroundAsset) unlocked = profile?.GetUnlockedGroundAssets() ?? false;
        else unlocked = profile is not null && (profile.GetTier() >= assetDetails.tier || profile.IsUnlockOverride(id));
        assetDetails.unlocked = unlocked;

        if (unlocked)
        {
            visualLocked?.SetActive(false);
            if (assetDetails.tier > 1 && !showedNewUnlockOnce && NewUnlockIndicator is not null)
            {
                NewUnlockIndicator.SetActive(true);
                showedNewUnlockOnce = true;
            }
            assetDetails.available = profile is not null && profile.HasAmountResoucesByType(assetDetails.recipe.type, assetDetails.recipe.amount);
            visualUnavailable?.SetActive(!assetDetails.available);
        }
        else
        {
            assetDetails.available = false;
            visualUnavailable?.SetActive(false);
            visualLocked?.SetActive(true);
            WriteLevel();
        }
    }

    private void WriteLevel()
    {
        if (levelText is null || assetDetails is null) return;
        var word = Language.Get(levelTerm);
        levelText.Value = word + " " + assetDetails.tier.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowBadgeOnEnable()
    {
        if (showedNewUnlockOnce || assetDetails is null || NewUnlockIndicator is null) return;
        if (assetDetails.tier > 1 && Profile is { } profile && profile.GetTier() >= assetDetails.tier)
        {
            NewUnlockIndicator.SetActive(true);
            showedNewUnlockOnce = true;
        }
    }

    /// <summary>The button's click: select the part for placement (or tell the player why not).</summary>
    public void AssetSelected()
    {
        Gui?.PlayButtonClick();
        if (assetDetails is null || partBehaviour is null) return;
        CheckAvailable();
        var controller = Controller;
        if (!assetDetails.unlocked)
        {
            // A locked part can be looked at (and reached with the keys); choosing it says when it unlocks.
            if (controller is not null && !assetDetails.isSpecial && !assetDetails.isGroundAsset) controller.ShowLocked(partBehaviour, assetDetails.tier);
            return;
        }
        if (controller is not null && controller.isBusy)
        {
            if (!assetDetails.available) controller.ShowNoResources(partBehaviour);
            return;
        }
        if (!assetDetails.available)
        {
            if (controller is not null) controller.ShowNoResources(partBehaviour);
            return;
        }
        NewUnlockIndicator?.SetActive(false);
        var sockets = Sockets;
        if (sockets is null || !sockets.SetPartId(partBehaviour.Id))
        {
            controller?.ShowCantBuild(partBehaviour);
            return;
        }
        var shop = Shop;
        shop?.SetCurrentAssetUIObject(this);
        shop?.SlideMenuDown();
        if (Builder is { } builder)
        {
            builder.SelectPrefab(partBehaviour);
            builder.ChangeMode(BuildMode.Placement);
        }
    }

    /// <summary>Gives the button its selected or normal look.</summary>
    public void SetActiveLook(bool active)
    {
        if (visual is null) return;
        var sprite = active ? activeSprite : nonactiveSprite;
        if (sprite is not null) visual.Sprite = sprite;
    }
}
