namespace Treehouse.Kits.Maps;

/// <summary>What the map's visualizer is doing: set up, loading tiles, or every tile in view loaded.</summary>
public enum ModuleState
{
    Initialized = 0,
    Working = 1,
    Finished = 2,
}
