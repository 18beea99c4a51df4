using Treehouse.Game.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Building;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Tests.Rewards;

/// <summary>The tier controller once the build scene has closed: it reports the stored values and computes nothing.</summary>
public sealed class TierControllerOutsideTheBuildSceneTests
{
    [Fact]
    public void AfterLeavingTheBuildScene_OnlyTheStoredValuesAreReported_WhateverWasBuilt()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(500);
        h.Floor(5, 4);
        h.Floor(5, 3);
        Assert.Equal((1, 200), (h.Profile.GetTier(), h.Profile.GetXPInTier()));
        h.Driver.LoadScene("Empty");
        Assert.True(h.Host.StepUntil(() => BuildController.instance is null, 1f));
        var stored = h.World.Prefs.GetString(PlayerPrefKeys.PROFILE);
        var tier = GameManager.tierController;
        var tiers = new List<int>();
        var progress = new List<(int, int)>();
        tier.TierUpdated += tiers.Add;
        tier.TierProgressionUpdated += (c, n) => progress.Add((c, n));
        // The stored tier grows behind the controller's back (the developer card does that), with no treehouse around.
        h.Profile.profile.tier = 4;
        h.Profile.profile.xpInTier = 321;

        tier.UpdateTierProgression(false);
        tier.UpdateTierProgression(false);
        tier.UpdateTierProgression(true);

        Assert.Equal([4, 4], tiers);
        Assert.Equal([(321, 10000), (321, 10000), (321, 10000)], progress);
        Assert.Equal(4, tier.lastUpdatedTier);
        Assert.Equal(stored, h.World.Prefs.GetString(PlayerPrefKeys.PROFILE));
        Assert.Empty(h.Game.Events("profile_tier_progression"));
    }
}
