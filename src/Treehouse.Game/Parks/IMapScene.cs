using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>What the map's objects ask of the map scene's manager: the player camera they face.</summary>
public interface IMapScene
{
    Camera? PlayerCamera { get; }
}
