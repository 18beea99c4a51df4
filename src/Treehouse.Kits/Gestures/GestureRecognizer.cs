using Treehouse.Engine;

namespace Treehouse.Kits.Gestures;

/// <summary>
/// A gesture recognizer: fed the frame's touches once per frame (by <see cref="GestureRunner"/>), it moves
/// through <see cref="GestureRecognizerState"/> and calls <see cref="StateUpdated"/> at every change of state
/// and at every report while the gesture executes.
/// </summary>
public abstract class GestureRecognizer
{
    private readonly List<int> _fingers = new();
    private readonly List<int> _seen = new();

    public GestureRecognizerState State { get; protected set; } = GestureRecognizerState.Possible;

    /// <summary>Called with the recognizer at every change of state and every report.</summary>
    public event Action<GestureRecognizer>? StateUpdated;

    /// <summary>The fewest fingers the gesture takes.</summary>
    public int MinimumNumberOfTouches { get; set; } = 1;

    /// <summary>The most fingers the gesture takes (raised to the minimum when lower).</summary>
    public int MaximumNumberOfTouches { get; set; } = 1;

    /// <summary>How far (screen pixels) the fingers must move before the gesture begins.</summary>
    public float ThresholdPixels { get; set; } = 2f;

    /// <summary>The fingers down this frame, when their number is in range; otherwise empty.</summary>
    protected IReadOnlyList<int> Fingers => _fingers;

    /// <summary>Takes this frame's touches: the gesture's fingers are those that are down.</summary>
    public void Process(IReadOnlyList<Touch> touches)
    {
        _seen.Clear();
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].IsDown)
                _seen.Add(touches[i].FingerId);
        var max = Math.Max(MinimumNumberOfTouches, MaximumNumberOfTouches);
        var inRange = _seen.Count >= MinimumNumberOfTouches && _seen.Count <= max;
        if (!inRange)
        {
            if (State is GestureRecognizerState.Began or GestureRecognizerState.Executing) SetState(GestureRecognizerState.Ended);
            Reset();
            return;
        }
        var sameFingers = _fingers.Count == _seen.Count;
        for (var i = 0; sameFingers && i < _fingers.Count; i++) sameFingers = _seen.Contains(_fingers[i]);
        if (!sameFingers)
        {
            // Another finger joined or one left within the range: measure again from here, without a jump.
            _fingers.Clear();
            _fingers.AddRange(_seen);
            Baseline(touches);
            return;
        }
        Track(touches);
    }

    /// <summary>Forgets the running gesture (state Possible, no fingers).</summary>
    public void Reset()
    {
        _fingers.Clear();
        State = GestureRecognizerState.Possible;
        OnReset();
    }

    /// <summary>Starts measuring from the current finger positions.</summary>
    protected abstract void Baseline(IReadOnlyList<Touch> touches);

    /// <summary>Follows the same fingers one more frame.</summary>
    protected abstract void Track(IReadOnlyList<Touch> touches);

    protected virtual void OnReset()
    {
    }

    protected void SetState(GestureRecognizerState state)
    {
        State = state;
        StateUpdated?.Invoke(this);
    }

    /// <summary>The position of one of the gesture's fingers in this frame's touches.</summary>
    protected static System.Numerics.Vector2 PositionOf(IReadOnlyList<Touch> touches, int fingerId)
    {
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == fingerId)
                return touches[i].Position;
        return default;
    }
}
