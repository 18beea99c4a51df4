using Treehouse.Engine;

namespace Treehouse.Game.Building;

/// <summary>Tells the wall and roof placers the shape of the floor it sits on.</summary>
public sealed class ShapeHelper : Component
{
    public ShapeType shapeType;
}
