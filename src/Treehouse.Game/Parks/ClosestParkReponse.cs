using Treehouse.Kits.Location;

namespace Treehouse.Game.Parks;

/// <summary>The park chosen for a position: its lower-case name and style and how many boxes it shows at once.</summary>
public sealed class ClosestParkReponse
{
    public string? parkName;

    public string? parkStyle;

    public int activeMysteryBoxes;

    /// <summary>The park's name as the park list spells it (for the player to read).</summary>
    public string? displayName;

    /// <summary>The park's point in the park list (null when no park was found).</summary>
    public GeoCoordinate? point;
}
