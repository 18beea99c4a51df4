using Treehouse.Game.Core;

namespace Treehouse.Game.Rewards;

/// <summary>Puts the rewards' tier service on the bootstrap object "GameManager", beside the core's own services.</summary>
public sealed class RewardsServices : ITemplateSource
{
    public void Register() => CoreTemplates.AddBootstrapService<TierController>();
}
