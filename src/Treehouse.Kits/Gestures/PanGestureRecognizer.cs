using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.Gestures;

/// <summary>
/// A drag of one or more fingers: the centre of the fingers is followed, and while the gesture executes each
/// report carries the centre's movement since the last report (<see cref="DeltaX"/>, <see cref="DeltaY"/>,
/// screen pixels, y up). By default one finger; set <see cref="GestureRecognizer.MinimumNumberOfTouches"/> to 2
/// for a two-finger pan (the maximum follows).
/// </summary>
public sealed class PanGestureRecognizer : GestureRecognizer
{
    private Vector2 _start;
    private Vector2 _last;

    public float DeltaX { get; private set; }
    public float DeltaY { get; private set; }

    /// <summary>The centre of the fingers in this frame.</summary>
    public Vector2 Focus { get; private set; }

    protected override void Baseline(IReadOnlyList<Touch> touches)
    {
        _last = Centre(touches);
        if (State == GestureRecognizerState.Possible) _start = _last;
        Focus = _last;
    }

    protected override void Track(IReadOnlyList<Touch> touches)
    {
        var centre = Centre(touches);
        Focus = centre;
        if (State == GestureRecognizerState.Possible)
        {
            if (Vector2.Distance(centre, _start) < ThresholdPixels) return;
            DeltaX = DeltaY = 0f;
            SetState(GestureRecognizerState.Began);
            _last = _start;
        }
        var delta = centre - _last;
        if (delta == Vector2.Zero) return;
        _last = centre;
        DeltaX = delta.X;
        DeltaY = delta.Y;
        SetState(GestureRecognizerState.Executing);
    }

    protected override void OnReset()
    {
        DeltaX = DeltaY = 0f;
    }

    private Vector2 Centre(IReadOnlyList<Touch> touches)
    {
        var sum = Vector2.Zero;
        for (var i = 0; i < Fingers.Count; i++) sum += PositionOf(touches, Fingers[i]);
        return Fingers.Count == 0 ? sum : sum / Fingers.Count;
    }
}
