namespace Treehouse.Game.Building;

/// <summary>The base model a treehouse stands on. The values are stored in blueprints.</summary>
public enum BaseType
{
    DoorTree = 0,
    BeachPlatform = 1,
}
