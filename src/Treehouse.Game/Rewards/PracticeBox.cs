using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Rewards;

/// <summary>The box of the practice screen: the prize its minigame shows (a practice win is never credited).</summary>
public sealed class PracticeBox : Component
{
    private static readonly WorldSlot<PracticeBox?> s_current = new();

    /// <summary>The practice box being opened, if any (of the current world).</summary>
    public static PracticeBox? current
    {
        get => s_current.Value;
        set => s_current.Value = value;
    }

    public ResourceType resource;
    public int resourceCount;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }
}
