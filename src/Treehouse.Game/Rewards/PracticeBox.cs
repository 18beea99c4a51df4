using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Rewards;

/// <summary>The box of the practice screen: the prize its minigame shows (a practice win is never credited).</summary>
public sealed class PracticeBox : Component
{
    /// <summary>The practice box being opened, if any.</summary>
    public static PracticeBox? current;

    public ResourceType resource;
    public int resourceCount;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }
}
