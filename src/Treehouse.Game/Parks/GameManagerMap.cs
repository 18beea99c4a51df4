using Treehouse.Engine;
using Treehouse.Game.Parks;

namespace Treehouse.Game.Core;

/// <summary>The map's class-wide state on the bootstrap object.</summary>
public sealed partial class GameManager
{
    /// <summary>The mystery box being opened (set by the box when it is collected; the minigame reads its prize).</summary>
    public static MysteryBox? currentMysteryBox { get => s_currentMysteryBox.Value; set => s_currentMysteryBox.Value = value; }

    private static readonly WorldSlot<MysteryBox?> s_currentMysteryBox = new();
}
