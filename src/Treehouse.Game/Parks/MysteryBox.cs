using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Parks;

/// <summary>A mystery box of the map: the prize it pays when its minigame is won.</summary>
public sealed class MysteryBox : Component
{
    public ResourceType resource;
    public int resourceCount;
}
