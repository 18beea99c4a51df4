using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Parks;

/// <summary>The map's class-wide state on the bootstrap object.</summary>
public static class GameManagerMap
{
    private static readonly WorldSlot<MysteryBox?> s_currentMysteryBox = new();

    extension(GameManager)
    {
        /// <summary>The mystery box being opened (set by the box when it is collected; the map's reward popup reads its prize).</summary>
        public static MysteryBox? currentMysteryBox { get => s_currentMysteryBox.Value; set => s_currentMysteryBox.Value = value; }
    }
}
