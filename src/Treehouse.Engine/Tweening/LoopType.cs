namespace Treehouse.Engine;

/// <summary>How a tween carries on after a pass from its start value to its end value.</summary>
public enum LoopType
{
    /// <summary>One pass, then the tween completes at its end value.</summary>
    Once,

    /// <summary>Each pass starts again from the start value. A count is the number of passes in total.</summary>
    Repeat,

    /// <summary>
    /// Goes to the end value and plays the same pass backwards to the start value. A count is the number of
    /// round trips (there and back counts as one); a finite ping-pong completes back at its start value.
    /// </summary>
    PingPong,
}
