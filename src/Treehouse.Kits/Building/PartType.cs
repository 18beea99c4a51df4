namespace Treehouse.Kits.Building;

/// <summary>The kind of a building part. The values are stored, so they never change.</summary>
public enum PartType
{
    None = 0,
    Foundation = 1,
    Pillar = 2,
    Wall = 3,
    Floor = 4,
    Stair = 5,
    Door = 6,
    Window = 7,
    Roof = 8,
    Bridge = 9,
}
