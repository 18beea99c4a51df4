namespace Treehouse.Game.Building;

/// <summary>The outline of a floor, which decides its walls and roof.</summary>
public enum ShapeType
{
    Square = 0,
    Triangle = 1,
    RoundEdge = 2,
}
