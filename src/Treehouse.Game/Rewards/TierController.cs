using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Rewards;

/// <summary>
/// Tier and XP service on the bootstrap object. This first version only reports the stored tier and XP;
/// the building work replaces it with the full computation over the built assets.
/// </summary>
public sealed class TierController : Component
{
    /// <summary>XP needed to complete tiers 1 to 5.</summary>
    public int[] xpForTier = [2200, 3000, 7500, 10000, 15000];

    public int lastUpdatedTier;

    /// <summary>The current tier (1 to 5), or -1 when the last tier has been completed.</summary>
    public event Action<int>? TierUpdated;

    /// <summary>XP inside the tier and the XP the tier needs.</summary>
    public event Action<int, int>? TierProgressionUpdated;

    protected override void Start() => UpdateTierProgression(false);

    /// <summary>Announces the stored tier (when it rose since the last announcement, or when forced) and the stored progress.</summary>
    public void UpdateTierProgression(bool forceEvent)
    {
        if (!GameManager.Exists(GameManager.playerProfile)) return;
        var profile = GameManager.playerProfile.profile;
        if (lastUpdatedTier < profile.tier || forceEvent)
        {
            TierUpdated?.Invoke(profile.tier);
            lastUpdatedTier = profile.tier;
        }
        var needed = xpForTier[Math.Clamp(profile.tier, 1, xpForTier.Length) - 1];
        TierProgressionUpdated?.Invoke(profile.xpInTier, needed);
    }
}
