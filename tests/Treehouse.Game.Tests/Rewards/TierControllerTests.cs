using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Rewards;

public sealed class TierControllerTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly List<int> _tiers = new();
    private readonly List<(int Current, int Needed)> _progress = new();

    public void Dispose() => _game.Dispose();

    private TierController Tier => GameManager.tierController;
    private Profile Profile => GameManager.playerProfile.profile;

    private void Boot(int tier = 1, int xpInTier = 0, bool groundUnlocked = false)
    {
        var stored = Profile.CreateNew();
        stored.tier = tier;
        stored.xpInTier = xpInTier;
        stored.unlockedGroundAssets = groundUnlocked;
        _game.Prefs.SetString(PlayerPrefKeys.PROFILE, JsonUtility.ToJson(stored));
        _game.Boot();
        Tier.TierUpdated += _tiers.Add;
        Tier.TierProgressionUpdated += (c, n) => _progress.Add((c, n));
    }

    private BuildController OpenBuildScene() => new GameObject("BuildController").AddComponent<BuildController>();

    private static void Build(BuildController controller, int xp)
    {
        var part = new GameObject("Asset worth " + xp).AddComponent<AssetPart>();
        part.assetDetails = new Asset { name = "test", xp = xp };
        controller.AddAssetPartToList(part);
    }

    private Profile Stored() => JsonUtility.FromJson<Profile>(_game.Prefs.GetString(PlayerPrefKeys.PROFILE));

    private List<string> TierEvents() => _game.Events("profile_tier_progression").Select(e => Assert.Single(e) is ("tier", var v) ? v : "?").ToList();

    [Fact]
    public void ANewProfileWithAnEmptyTreehouse_StaysInTier1AndStoresNoXp()
    {
        Boot();
        OpenBuildScene();
        _game.Prefs.DeleteKey(PlayerPrefKeys.PROFILE);
        Tier.UpdateTierProgression(false);
        Assert.Equal([(0, 2200)], _progress);
        Assert.Empty(_tiers);
        Assert.Equal(1, Stored().tier);
        Assert.Equal(0, Stored().xpInTier);
    }

    [Fact]
    public void Xp2200_ReachesTier2()
    {
        Boot();
        var controller = OpenBuildScene();
        Build(controller, 1200);
        Build(controller, 1000);
        Tier.UpdateTierProgression(false);
        Assert.Equal(["2"], TierEvents());
        Assert.Equal([2], _tiers);
        Assert.Equal([(0, 3000)], _progress);
        Assert.Equal((2, 0), (Stored().tier, Stored().xpInTier));
    }

    [Fact]
    public void Xp5200AtOnce_JumpsStraightToTier3_WithOneEvent()
    {
        Boot();
        var controller = OpenBuildScene();
        Build(controller, 5200);
        Tier.UpdateTierProgression(false);
        Assert.Equal(["3"], TierEvents());
        Assert.Equal([3], _tiers);
        Assert.Equal([(0, 7500)], _progress);
        Assert.Equal(3, Profile.tier);
    }

    [Theory]
    // 2200 + 3000 + 7500 + 10000 = 22700 reach tier 5, whose threshold is 15000: 37700 fills it exactly.
    [InlineData(22699, new[] { 4 }, 9999, 10000, false)]
    [InlineData(22700, new[] { 5 }, 0, 15000, false)]
    [InlineData(37699, new[] { 5 }, 14999, 15000, false)]
    [InlineData(37700, new[] { 5 }, 15000, 15000, false)]
    [InlineData(37701, new[] { -1, 5 }, 15000, 15000, true)]
    public void AroundTheLastThreshold_OnlyXpBeyondItUnlocksTheGroundAssets(int xp, int[] tiers, int current, int needed, bool unlocked)
    {
        Boot();
        var controller = OpenBuildScene();
        Build(controller, xp);
        Tier.UpdateTierProgression(false);
        Assert.Equal(tiers, _tiers);
        Assert.Equal([(current, needed)], _progress);
        Assert.Equal(unlocked, Stored().unlockedGroundAssets);
        Assert.Equal(current, Stored().xpInTier);
    }

    [Fact]
    public void Xp40000_UnlocksTheGroundAssetsFirst_ThenTier5_AndOnlyOnce()
    {
        Boot();
        var controller = OpenBuildScene();
        Build(controller, 40000);
        Tier.UpdateTierProgression(false);
        Assert.Equal([-1, 5], _tiers);
        Assert.Equal(["5"], TierEvents());
        Assert.Equal([(15000, 15000)], _progress);
        Assert.True(Stored().unlockedGroundAssets);
        Assert.Equal(15000, Stored().xpInTier);

        Build(controller, 10000);
        Tier.UpdateTierProgression(false);
        Assert.Equal([-1, 5], _tiers);
        Assert.Equal(15000, Profile.xpInTier);
    }

    [Fact]
    public void DeletingAfterATierUp_KeepsTheTier_AndLowersTheProgress()
    {
        Boot();
        var controller = OpenBuildScene();
        Build(controller, 3000);
        Build(controller, 1000);
        Tier.UpdateTierProgression(false);
        Assert.Equal((2, 1800), (Profile.tier, Profile.xpInTier));
        controller.RemoveAssetPartFromList(controller.GetAllBuildAssets().Single(a => a.assetDetails.xp == 1000));
        Tier.UpdateTierProgression(true);
        Assert.Equal(2, Profile.tier);
        Assert.Equal(800, Profile.xpInTier);
        Assert.Equal((800, 3000), _progress[^1]);
        // Below the tier's own threshold the bar shows an empty tier 2, never the progress of tier 1.
        controller.RemoveAssetPartFromList(controller.GetAllBuildAssets().Single());
        Tier.UpdateTierProgression(true);
        Assert.Equal((0, 3000), _progress[^1]);
        Assert.Equal(2, Profile.tier);
    }

    [Fact]
    public void OutsideTheBuildScene_TheStoredValuesAreReportedAndNothingIsSaved()
    {
        Boot(tier: 3, xpInTier: 800);
        var before = _game.Prefs.GetString(PlayerPrefKeys.PROFILE);
        Tier.UpdateTierProgression(false);
        Assert.Empty(_tiers);
        Tier.UpdateTierProgression(true);
        Assert.Equal([3], _tiers);
        Assert.Equal([(800, 7500), (800, 7500)], _progress);
        Assert.Equal(before, _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
        Assert.Empty(TierEvents());
    }

    [Fact]
    public void AtStart_TheFirstReportAnnouncesTheStoredTier()
    {
        var announced = new List<int>();
        var stored = Profile.CreateNew();
        stored.tier = 2;
        _game.Prefs.SetString(PlayerPrefKeys.PROFILE, JsonUtility.ToJson(stored));
        var gui = new GameObject("TestGUI").AddComponent<GUIManager>();
        GameManager.tierController.TierUpdated += announced.Add;
        _game.Host.Step();
        Assert.Equal([2], announced);
        Assert.Equal(2, Tier.lastUpdatedTier);
        Assert.NotNull(gui);
    }

    [Fact]
    public void AStoredTierCountsAsAFloor_SoAnEmptyTreehouseShowsAnEmptyTier_AndRestartingRaisesNothing()
    {
        Boot(tier: 3);
        Assert.Equal(5200, Tier.baseXP);
        var controller = OpenBuildScene();
        Tier.UpdateTierProgression(false);
        Assert.Equal(3, Profile.tier);
        Assert.Equal((0, 7500), _progress[^1]);

        Build(controller, 6000);
        Tier.UpdateTierProgression(false);
        Assert.Equal(3, Profile.tier);
        Assert.Equal(800, Profile.xpInTier);
    }

    [Fact]
    public void ATierAbove5_IsOnlyReported_AgainstTheLastThreshold()
    {
        Boot(tier: 6, xpInTier: 42);
        var controller = OpenBuildScene();
        Build(controller, 100000);
        Tier.UpdateTierProgression(true);
        Assert.Equal([6], _tiers);
        Assert.Equal((42, 15000), _progress[^1]);
        Assert.Equal(6, Profile.tier);
    }
}
