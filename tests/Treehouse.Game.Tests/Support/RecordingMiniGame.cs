using Treehouse.Game.Core;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Tests.Support;

/// <summary>A minigame that only counts how often a box opened it and keeps the last prize it was given.</summary>
public sealed class RecordingMiniGame : IMiniGame
{
    public bool gamePlaying { get; set; }
    public int Opened { get; private set; }
    public (ResourceType, int)? Prize { get; private set; }

    public void InstantiateGame(ResourceType resource, int resourceCount)
    {
        Opened++;
        Prize = (resource, resourceCount);
    }
}
