namespace Treehouse.Game.Parks;

/// <summary>The park chosen for a position: its lower-case name and style and how many boxes it shows at once.</summary>
public sealed class ClosestParkReponse
{
    public string? parkName;

    public string? parkStyle;

    public int activeMysteryBoxes;
}
