using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// One finger on the screen in the current frame.
/// </summary>
/// <param name="FingerId">Stable for the whole touch, from Began to Ended or Canceled.</param>
/// <param name="Phase">What the finger did this frame.</param>
/// <param name="Position">Screen pixels, origin at the bottom-left of the window, y up.</param>
/// <param name="DeltaPosition">Movement since the last frame, in pixels (zero when the touch began).</param>
/// <param name="TapCount">1 for a single tap, 2 for the second quick tap at the same place, and so on.</param>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, int TapCount = 1)
{
    /// <summary>True in the frames a touch is down (Began, Moved or Stationary).</summary>
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
