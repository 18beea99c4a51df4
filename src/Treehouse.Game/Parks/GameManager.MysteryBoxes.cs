using Treehouse.Game.Parks;

namespace Treehouse.Game.Core;

public sealed partial class GameManager
{
    /// <summary>The mystery box being opened.</summary>
    public static MysteryBox? currentMysteryBox;
}
