using System.Globalization;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Analytics;

namespace Treehouse.Game.Rewards;

/// <summary>
/// Tier and XP service on the bootstrap object, the one place where tier and XP are computed. The XP of the
/// built assets, plus a credit for the tier already reached, is spent against the per-tier thresholds; the
/// stored tier only ever goes up, and the XP inside the tier is stored for the progress bar. Reaching the end
/// of the last tier unlocks the ground assets once.
/// </summary>
/// <remarks>
/// <para>The credit for the tier already reached is a floor, not an addition: the XP counted is the built
/// assets' XP, but at least the XP it takes to reach the stored tier (2200 for tier 2, 5200 for tier 3, 12700
/// for tier 4, 22700 for tier 5). Adding a credit to assets that earned the tier in the first place would
/// count them twice and raise the tier just by starting the game again.</para>
/// <para>Without a build scene (or with a stored tier of 6 or more) <see cref="UpdateTierProgression"/> only
/// reports the stored values. A stored tier above 5 has no threshold of its own: it reports the last tier's
/// threshold as what it needs.</para>
/// </remarks>
public sealed class TierController : Component
{
    /// <summary>The XP credit for the tier the profile had when the controller started (the XP it takes to reach it); set once.</summary>
    public int baseXP;

    /// <summary><c>xpForTier[t - 1]</c> is the XP needed to complete tier t.</summary>
    public int[] xpForTier = [2200, 3000, 7500, 10000, 15000];

    /// <summary>The last tier announced while no build scene was open.</summary>
    public int lastUpdatedTier;

    /// <summary>The current tier (1 to 5), or -1 when the last tier has been completed and the ground assets unlocked.</summary>
    public event Action<int>? TierUpdated;

    /// <summary>The XP inside the tier and the threshold of the stored tier.</summary>
    public event Action<int, int>? TierProgressionUpdated;

    private static readonly WorldSlot<ITreehouseXp?> s_treehouse = new();

    /// <summary>
    /// The treehouse being built (the build scene's controller while that scene is open), or null: without one the
    /// tier is only reported as stored.
    /// </summary>
    public static ITreehouseXp? treehouse
    {
        get => s_treehouse.Value is Component c && !GameWorld.IsLive(c) ? null : s_treehouse.Value;
        set => s_treehouse.Value = value;
    }

    private static PlayerProfile? PlayerProfile => GameManager.Exists(GameManager.playerProfile) ? GameManager.playerProfile : null;

    protected override void Awake()
    {
        if (!GameManager.Exists(GameManager.tierController)) GameManager.tierController = this;
    }

    protected override void Start()
    {
        baseXP = XpToReach(GetCurrentProfileTier());
        UpdateTierProgression(false);
    }

    private int GetCurrentProfileTier() => PlayerProfile?.profile.tier ?? 1;

    private int GetCurrentProfileXPInTier() => PlayerProfile?.profile.xpInTier ?? 0;

    /// <summary>The XP it takes from nothing to reach <paramref name="tier"/> (0 for tier 1; tiers above 5 count as 5).</summary>
    public int XpToReach(int tier)
    {
        var sum = 0;
        for (var i = 0; i < Math.Min(tier, xpForTier.Length) - 1; i++) sum += xpForTier[i];
        return sum;
    }

    /// <summary>The threshold reported as needed for a stored tier (the last one for a tier above 5).</summary>
    public int NeededFor(int tier) => xpForTier[Math.Clamp(tier, 1, xpForTier.Length) - 1];

    /// <summary>Recomputes and announces the tier and the progress inside it (see the class remarks).</summary>
    public void UpdateTierProgression(bool forceEvent)
    {
        var player = PlayerProfile;
        if (player is null) return;
        var profile = player.profile;
        var controller = treehouse;

        if (controller is null || profile.tier >= 6)
        {
            var tier = GetCurrentProfileTier();
            if (lastUpdatedTier < tier || forceEvent)
            {
                RaiseTier(tier);
                lastUpdatedTier = tier;
            }
            RaiseProgress(GetCurrentProfileXPInTier(), NeededFor(tier));
            return;
        }

        var current = controller.BuiltXp();
        current = Math.Max(current, Math.Max(baseXP, XpToReach(profile.tier)));
        var t = 1;
        for (var i = 0; i < 4 && i < xpForTier.Length; i++)
        {
            if (current < xpForTier[i]) continue;
            t++;
            current -= xpForTier[i];
        }
        var last = xpForTier[^1];
        if (t >= 5 && current > last)
        {
            if (!profile.unlockedGroundAssets)
            {
                RaiseTier(-1);
                profile.unlockedGroundAssets = true;
            }
            current = last;
        }
        if (t > profile.tier)
        {
            AnalyticsService.Current.LogEvent("profile_tier_progression", "tier", t.ToString(CultureInfo.InvariantCulture));
            profile.tier = t;
            RaiseTier(t);
            lastUpdatedTier = t;
        }
        RaiseProgress(current, NeededFor(profile.tier));
        profile.xpInTier = current;
        player.SaveProfileData();
    }

    private void RaiseTier(int tier)
    {
        var handlers = TierUpdated;
        if (handlers is null) return;
        foreach (Action<int> h in handlers.GetInvocationList())
        {
            try
            {
                h(tier);
            }
            catch (Exception e)
            {
                Log.Exception(e, "TierUpdated handler");
            }
        }
    }

    private void RaiseProgress(int current, int needed)
    {
        var handlers = TierProgressionUpdated;
        if (handlers is null) return;
        foreach (Action<int, int> h in handlers.GetInvocationList())
        {
            try
            {
                h(current, needed);
            }
            catch (Exception e)
            {
                Log.Exception(e, "TierProgressionUpdated handler");
            }
        }
    }
}
