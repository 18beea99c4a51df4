using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Rewards;

/// <summary>The rewards' service on the bootstrap object: the tier controller.</summary>
public static class GameManagerRewards
{
    private static readonly WorldSlot<TierController?> s_tierController = new();

    extension(GameManager)
    {
        /// <summary>The tier and XP service on the bootstrap object (it sets itself here when it wakes and none is live).</summary>
        public static TierController tierController { get => s_tierController.Value!; set => s_tierController.Value = value; }
    }
}
