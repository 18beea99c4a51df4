using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Analytics;
using Treehouse.Kits.AR;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.AR;

/// <summary>
/// Reacts to the printed cards: shows each card's object on the card while the card is fully tracked and, the first
/// time it is fully tracked (again after it dropped to limited tracking), runs the card's action: unlocking a special
/// box, or only reporting the scan. Serves the scan scene and the AR viewer's marker mode alike.
/// </summary>
/// <remarks>
/// Actions that open popups need the scan scene's GUI manager; without one (the AR viewer) they log a warning
/// instead of failing.
/// </remarks>
public sealed class MarkerController : Component
{
    public const string CardTreehouseWood = "Treehouse-Wood";
    public const string CardTreehouseStone = "Treehouse-Stone";
    public const string CardTreehouseBeach = "Treehouse-Beach";
    public const string CardUnlockGolden = "Unlock-Golden";
    public const string CardUnlockOnDemand = "Unlock-OnDemand";
    public const string CardUnlockResources = "Unlock-Resources";
    public const string CardPlaceTreehouse = "AR-PlaceTreehouse";
    public const string CardCheat = "Cheat";

    public const string ForceOpenParameter = "force_open";

    public ScanSceneGUIManager? scanSceneGUIManager;
    public GameObject? scanFrame;
    public GameObject? instructions;
    public GameObject? screenshotButton;

    public GameObject? treehouseWood;
    public GameObject? treehouseStone;
    public GameObject? treehouseBeach;
    public GameObject? unlockGolden;
    public GameObject? unlockOnDemand;
    public GameObject? unlockResources;
    public GameObject? arTree;
    public GameObject? cheat;

    public Animator? welcomeGiftAnimator;
    public Animator? goldenMysteryBoxAnimator;
    public GameObject? goldenMysertyBoxLid;

    /// <summary>Not used.</summary>
    public ARTrackedImage? currentTrackedImage;

    public bool treehouseWoodScanned;
    public bool treehouseStoneScanned;
    public bool treehouseBeachScanned;
    public bool unlockGoldenScanned;
    public bool unlockOnDemandScanned;
    public bool unlockResourcesScanned;
    public bool cheatScanned;
    public bool arTreeScanned;

    public void ImageTracked(ARTrackedImage image) => UpdateCorrectObject(image, false);

    public void ImageUpdated(ARTrackedImage image) => UpdateCorrectObject(image, false);

    public void ImageRemoved(ARTrackedImage image) => UpdateCorrectObject(image, false);

    /// <summary>The per-card step for an added, updated or removed image (<paramref name="firstTimeTracked"/> is not used).</summary>
    public void UpdateCorrectObject(ARTrackedImage image, bool firstTimeTracked)
    {
        _ = firstTimeTracked;
        if (image is null) return;
        var name = image.referenceImage?.name;
        if (name is null || !IsCard(name)) return;
        var shown = ObjectOf(name);
        var tracking = image.trackingState == TrackingState.Tracking;
        if (shown != null)
        {
            if (shown.ActiveSelf != tracking) shown.SetActive(tracking);
            if (tracking) shown.Transform.SetPositionAndRotation(image.Transform.Position, image.Transform.Rotation);
        }

        if (!GetFlag(name))
        {
            if (!tracking) return;
            RunAction(name);
            SetFlag(name, true);
            return;
        }
        if (image.trackingState == TrackingState.Limited) SetFlag(name, false);
    }

    protected override void Update()
    {
        var anyShown = AllCardObjects().Any(o => o != null && o.ActiveInHierarchy);
        if (scanFrame != null && scanFrame.ActiveSelf == anyShown) scanFrame.SetActive(!anyShown);
        if (instructions != null && instructions.ActiveSelf == anyShown) instructions.SetActive(!anyShown);
        if (screenshotButton != null && screenshotButton.ActiveSelf != anyShown) screenshotButton.SetActive(anyShown);
    }

    // ---- Card actions ----

    public void PlaceWoodExampleTreeHouse() => SendAnalytics("example_wood_treehouse");

    public void PlaceStoneExampleTreeHouse() => SendAnalytics("example_stone_treehouse");

    public void PlaceBeachExampleTreeHouse() => SendAnalytics("example_beach_treehouse");

    public void ARTreeScanned() => SendAnalytics("place_treehouse");

    public void TryUnlockGolden()
    {
        if (GameManager.playerProfile.GetUnlockedGolden())
        {
            if (goldenMysertyBoxLid != null) goldenMysertyBoxLid.SetActive(false);
        }
        else
        {
            Log.Info("UNLOCK GOLDEN MYSTERY BOX");
            if (goldenMysteryBoxAnimator != null) goldenMysteryBoxAnimator.Enabled = true;
        }
        SendAnalytics("golden");
    }

    public void TryUnlockOnDemand()
    {
        if (!GameManager.playerProfile.GetUnlockedBoxOnDemand())
        {
            Log.Info("UNLOCK MYSTERY BOX ON DEMAND");
            if (scanSceneGUIManager != null) scanSceneGUIManager.ShowOnDemandPopup();
            else Log.Warning("The on-demand card needs the scan scene to show its popup");
        }
        SendAnalytics("on_demand");
    }

    public void TryUnlockFreeResources()
    {
        if (GameManager.playerProfile.GetUnlockedFreeGift())
        {
            if (welcomeGiftAnimator != null) welcomeGiftAnimator.SetBool(ForceOpenParameter, true);
        }
        else
        {
            Log.Info("UNLOCK FREE GIFT");
        }
        if (welcomeGiftAnimator != null) welcomeGiftAnimator.Enabled = true;
        SendAnalytics("free_resources");
    }

    /// <summary>
    /// The developer card: everything unlocked, the top tier and 10000 of every resource; no scan is reported. Only
    /// with the developer tools: for a player it does nothing.
    /// </summary>
    public void CheatScanned()
    {
        if (!DeploymentSettings.DeveloperTools)
        {
            Log.Info("The Cheat card works only with the developer tools (--developer); it was ignored.");
            return;
        }
        var profile = GameManager.playerProfile;
        profile.SetUnlockedBoxOnDemand(true);
        profile.SetUnlockedGolden(true);
        profile.SetUnlockedGroundAssets(true);
        profile.SetTier(5);
        profile.SaveProfileData();
        if (GameManager.Exists(GameManager.tierController)) GameManager.tierController.UpdateTierProgression(true);
        foreach (var type in new[] { ResourceType.Green, ResourceType.Wood, ResourceType.Plastic, ResourceType.Stone })
            profile.AddResourceByType(type, 10000, true);
    }

    public void SendAnalytics(string cardScannedValue)
    {
        Log.Info("Sending analytics, card scanned: " + cardScannedValue);
        AnalyticsService.Current.LogEvent("scanned_marker", "type", cardScannedValue);
    }

    // ---- The card table ----

    private static bool IsCard(string name) => name is CardTreehouseWood or CardTreehouseStone or CardTreehouseBeach or CardUnlockGolden
        or CardUnlockOnDemand or CardUnlockResources or CardPlaceTreehouse or CardCheat;

    private GameObject? ObjectOf(string name) => name switch
    {
        CardTreehouseWood => treehouseWood,
        CardTreehouseStone => treehouseStone,
        CardTreehouseBeach => treehouseBeach,
        CardUnlockGolden => unlockGolden,
        CardUnlockOnDemand => unlockOnDemand,
        CardUnlockResources => unlockResources,
        CardPlaceTreehouse => arTree,
        _ => cheat,
    };

    private IEnumerable<GameObject?> AllCardObjects() =>
        [treehouseWood, treehouseStone, treehouseBeach, unlockGolden, unlockOnDemand, unlockResources, arTree, cheat];

    private bool GetFlag(string name) => name switch
    {
        CardTreehouseWood => treehouseWoodScanned,
        CardTreehouseStone => treehouseStoneScanned,
        CardTreehouseBeach => treehouseBeachScanned,
        CardUnlockGolden => unlockGoldenScanned,
        CardUnlockOnDemand => unlockOnDemandScanned,
        CardUnlockResources => unlockResourcesScanned,
        CardPlaceTreehouse => arTreeScanned,
        _ => cheatScanned,
    };

    private void SetFlag(string name, bool value)
    {
        switch (name)
        {
            case CardTreehouseWood: treehouseWoodScanned = value; break;
            case CardTreehouseStone: treehouseStoneScanned = value; break;
            case CardTreehouseBeach: treehouseBeachScanned = value; break;
            case CardUnlockGolden: unlockGoldenScanned = value; break;
            case CardUnlockOnDemand: unlockOnDemandScanned = value; break;
            case CardUnlockResources: unlockResourcesScanned = value; break;
            case CardPlaceTreehouse: arTreeScanned = value; break;
            default: cheatScanned = value; break;
        }
    }

    private void RunAction(string name)
    {
        switch (name)
        {
            case CardTreehouseWood: PlaceWoodExampleTreeHouse(); break;
            case CardTreehouseStone: PlaceStoneExampleTreeHouse(); break;
            case CardTreehouseBeach: PlaceBeachExampleTreeHouse(); break;
            case CardUnlockGolden: TryUnlockGolden(); break;
            case CardUnlockOnDemand: TryUnlockOnDemand(); break;
            case CardUnlockResources: TryUnlockFreeResources(); break;
            case CardPlaceTreehouse: ARTreeScanned(); break;
            default: CheatScanned(); break;
        }
    }
}
