namespace Treehouse.Engine;

/// <summary>Base of the physics shapes that ray casts, overlap tests and triggers see.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts (enter / exit) instead of blocking.</summary>
    public bool IsTrigger { get; set; }
}
