namespace Treehouse.Game.Core;

/// <summary>The building resources. Stored as their integer values; the names are shown to analytics as written.</summary>
public enum ResourceType
{
    none = 0,
    Wood = 1,
    Stone = 2,
    Plastic = 3,
    Green = 4,
}
