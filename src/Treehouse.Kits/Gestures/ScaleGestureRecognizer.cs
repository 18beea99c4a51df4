using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.Gestures;

/// <summary>
/// A pinch of two fingers. While it executes, each report carries <see cref="ScaleAmount"/>: the change of the
/// fingers' spread since the last report, in units of <see cref="PixelsPerUnit"/> pixels, positive when the
/// fingers spread apart and negative when they close.
/// </summary>
public sealed class ScaleGestureRecognizer : GestureRecognizer
{
    private float _start;
    private float _last;

    public ScaleGestureRecognizer()
    {
        MinimumNumberOfTouches = 2;
        MaximumNumberOfTouches = 2;
        ThresholdPixels = 4f;
    }

    /// <summary>Spread change (pixels) that counts as one unit of <see cref="ScaleAmount"/>.</summary>
    public float PixelsPerUnit { get; set; } = 10f;

    /// <summary>The signed spread change of the last report, in units.</summary>
    public float ScaleAmount { get; private set; }

    protected override void Baseline(IReadOnlyList<Touch> touches)
    {
        _last = Spread(touches);
        if (State == GestureRecognizerState.Possible) _start = _last;
    }

    protected override void Track(IReadOnlyList<Touch> touches)
    {
        var spread = Spread(touches);
        if (State == GestureRecognizerState.Possible)
        {
            if (MathF.Abs(spread - _start) < ThresholdPixels) return;
            ScaleAmount = 0f;
            SetState(GestureRecognizerState.Began);
            _last = _start;
        }
        var change = spread - _last;
        if (change == 0f) return;
        _last = spread;
        ScaleAmount = change / PixelsPerUnit;
        SetState(GestureRecognizerState.Executing);
    }

    protected override void OnReset()
    {
        ScaleAmount = 0f;
    }

    private float Spread(IReadOnlyList<Touch> touches) =>
        Fingers.Count < 2 ? 0f : Vector2.Distance(PositionOf(touches, Fingers[0]), PositionOf(touches, Fingers[1]));
}
