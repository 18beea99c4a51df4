namespace Treehouse.Engine;

/// <summary>Where a touch is in its life: each finger reports exactly one phase per frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,

    /// <summary>The finger moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,

    /// <summary>The finger left the screen this frame; the touch is gone the next frame.</summary>
    Ended,

    /// <summary>The system took the touch away (for example another input took over); gone the next frame.</summary>
    Canceled,
}
