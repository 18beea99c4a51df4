namespace Treehouse.Engine;

/// <summary>Whether a ray cast or overlap test sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Triggers are hit like any other collider (the default).</summary>
    Collide,

    /// <summary>Triggers are left out.</summary>
    Ignore,
}
