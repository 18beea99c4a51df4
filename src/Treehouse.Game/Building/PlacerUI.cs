using Treehouse.Engine;

namespace Treehouse.Game.Building;

/// <summary>Marks a UI object that belongs to a placer (the placement and adjustment panels and their parts). It does nothing by itself.</summary>
public sealed class PlacerUI : Component
{
}
