namespace Treehouse.Kits.AR.Simulated;

/// <summary>Where a card of the simulated room is.</summary>
public enum CardPlacement
{
    /// <summary>Not in the room (in the tray).</summary>
    Away,

    /// <summary>Lying face up on the table, in its own place.</summary>
    OnTable,

    /// <summary>Held up in front of the camera, facing it (one card at a time).</summary>
    HeldUp,

    /// <summary>At a pose set by code (tests, scripts).</summary>
    Placed,
}
