namespace Treehouse.Game.Building;

/// <summary>The result of a placement.</summary>
public enum BuildResponseCode
{
    Done = 0,
    InsufficientResources = 1,
    Canceled = 2,

    /// <summary>The placement could not run at all (the scene has no build manager).</summary>
    Error = 3,
}
