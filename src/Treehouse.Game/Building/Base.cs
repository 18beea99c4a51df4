using Treehouse.Engine;

namespace Treehouse.Game.Building;

/// <summary>Marks a base model (the tree or the beach platform) with its type, which blueprints store.</summary>
public sealed class Base : Component
{
    public BaseType baseType;
}
