namespace Treehouse.Game.Rewards;

/// <summary>
/// The treehouse whose built parts the tiers count. The build scene's controller is one and sets itself as
/// <see cref="TierController.treehouse"/> while it lives, so the tiers read the build scene without depending on it.
/// </summary>
public interface ITreehouseXp
{
    /// <summary>The XP of every part built, summed.</summary>
    int BuiltXp();
}
