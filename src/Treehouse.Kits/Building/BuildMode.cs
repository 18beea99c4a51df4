namespace Treehouse.Kits.Building;

/// <summary>What the builder is doing: nothing, placing the selected part, removing parts or editing them.</summary>
public enum BuildMode
{
    None = 0,
    Placement = 1,
    Destruction = 2,
    Edition = 3,
}
