namespace Treehouse.Kits.Gestures;

/// <summary>Where a gesture recognizer stands. Callbacks that move things act in <see cref="Executing"/>.</summary>
public enum GestureRecognizerState
{
    /// <summary>No gesture yet: too few or too many fingers, or they have not moved far enough.</summary>
    Possible,

    /// <summary>The fingers moved past the threshold: the gesture starts (no movement is reported with it).</summary>
    Began,

    /// <summary>The gesture runs; the recognizer reports the movement since its last report.</summary>
    Executing,

    /// <summary>The fingers lifted (or their number left the allowed range) after the gesture began.</summary>
    Ended,
}
