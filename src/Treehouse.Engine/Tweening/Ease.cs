namespace Treehouse.Engine;

/// <summary>
/// Shapes of a tween's progress over its normalized time 0..1 (see <see cref="Easing.Evaluate"/>). Every
/// shape starts at 0; all but <see cref="Punch"/> end at 1.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>Runs 10 % past the target and comes back to it.</summary>
    OutBack,

    /// <summary>Shoots past the target (about 21 %) and settles on it with a small damped swing.</summary>
    Spring,

    /// <summary>A strong shake about the target (first swing about 64 % past it) that dies away and ends on it.</summary>
    Wobble,

    /// <summary>Jumps towards the target, swings back and forth and ends where it started (a hit or a nudge).</summary>
    Punch,
}
