using Treehouse.Game.Core;

namespace Treehouse.Game.Rewards;

/// <summary>
/// The minigame a collected box opens (the scene's tapping game). <see cref="InstantiateGame"/> receives the box's
/// prize; while <see cref="gamePlaying"/> is true the boxes neither update their reach nor react to taps.
/// </summary>
public interface IMiniGame
{
    bool gamePlaying { get; }

    /// <summary>Sets up and opens the minigame for a prize of <paramref name="resourceCount"/> <paramref name="resource"/>.</summary>
    void InstantiateGame(ResourceType resource, int resourceCount);
}
