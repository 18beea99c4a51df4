using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Turns the mouse into the touches a phone would report. One gesture at a time owns fingers 0 and 1:
/// <list type="bullet">
/// <item>left button: finger 0 under the pointer (a tap or a one-finger drag);</item>
/// <item>right button: a two-finger pan, fingers 0 and 1 at <see cref="InputSystem.PanFingerOffset"/> pixels left
/// and right of the pointer, moving with it;</item>
/// <item>wheel: a pinch, fingers 0 and 1 left and right of the pointer whose spread starts at
/// <see cref="InputSystem.PinchBaseSpread"/> and changes by <see cref="InputSystem.PinchPixelsPerNotch"/> per notch
/// (wider when the wheel turns away from the player); the pinch ends <see cref="InputSystem.PinchEndSeconds"/>
/// of unscaled time after the last notch.</item>
/// </list>
/// A button pressed while the other button's gesture runs is ignored until it is released; a button press
/// ends a running pinch and begins its own gesture the next frame. A finger reports one phase per frame, so
/// a press and a release inside one frame report Began in that frame and Ended in the next.
/// </summary>
internal sealed class MouseTouchEmulator
{
    private enum Gesture
    {
        None,
        Tap,
        Pan,
        Pinch,
    }

    private readonly TapCounter _taps = new();
    private Gesture _gesture;
    private bool _endPending;
    private bool _leftPending;
    private bool _rightPending;
    private bool _ignoreLeft;
    private bool _ignoreRight;
    private Vector2 _finger0;
    private Vector2 _finger1;
    private int _tapCount = 1;
    private float _spread;
    private float _pendingNotches;
    private double _lastWheelAt;

    /// <summary>True while emulated fingers are down.</summary>
    public bool IsActive => _gesture != Gesture.None;

    public void Update(in MouseTouchFrame m, List<Touch> output)
    {
        var leftPress = (m.LeftDown || _leftPending) && !_ignoreLeft;
        var rightPress = (m.RightDown || _rightPending) && !_ignoreRight;
        _leftPending = _rightPending = false;
        var fingersBusy = _gesture != Gesture.None;

        switch (_gesture)
        {
            case Gesture.Tap:
                // While the left finger is down a right press is the later one: ignored until released.
                if (rightPress) _ignoreRight = true;
                rightPress = false;
                if (_endPending || m.LeftUp)
                {
                    EndTap(m, output);
                    // A press seen in the frame the tap ended is a new press (the button was held before).
                }
                else
                {
                    Emit(output, 0, MoveOrStay(ref _finger0, m.Position, out var d), _finger0, d, _tapCount);
                    leftPress = false;
                }
                break;

            case Gesture.Pan:
                if (leftPress) _ignoreLeft = true;
                leftPress = false;
                if (_endPending || m.RightUp)
                {
                    EmitPair(m.Position, TouchPhase.Ended, output);
                    _gesture = Gesture.None;
                    _endPending = false;
                }
                else
                {
                    EmitPair(m.Position, null, output);
                    rightPress = false;
                }
                break;

            case Gesture.Pinch:
                if (leftPress || rightPress)
                {
                    EmitPinch(m.Position, TouchPhase.Ended, output);
                    _gesture = Gesture.None;
                }
                else if (m.Wheel != 0f || _pendingNotches != 0f)
                {
                    _spread = MathF.Max(InputSystem.PinchMinSpread, _spread + (_pendingNotches + m.Wheel) * InputSystem.PinchPixelsPerNotch);
                    _pendingNotches = 0f;
                    _lastWheelAt = m.Now;
                    EmitPinch(m.Position, null, output);
                }
                else if (m.Now - _lastWheelAt >= InputSystem.PinchEndSeconds - 1E-4)
                {
                    EmitPinch(m.Position, TouchPhase.Ended, output);
                    _gesture = Gesture.None;
                }
                else
                {
                    EmitPinch(m.Position, null, output);
                }
                break;
        }

        if (!fingersBusy)
        {
            if (leftPress)
            {
                _gesture = Gesture.Tap;
                _endPending = !m.LeftHeld;
                _finger0 = m.Position;
                _tapCount = _taps.Begin(0, m.Position, m.Now);
                Emit(output, 0, TouchPhase.Began, _finger0, Vector2.Zero, _tapCount);
                leftPress = false;
                if (rightPress || m.RightHeld) _ignoreRight = true;
                rightPress = false;
            }
            else if (rightPress)
            {
                _gesture = Gesture.Pan;
                _endPending = !m.RightHeld;
                _taps.Forget(0);
                EmitPair(m.Position, TouchPhase.Began, output);
                rightPress = false;
                if (m.LeftHeld) _ignoreLeft = true;
            }
            else if (m.Wheel != 0f && !m.LeftHeld && !m.RightHeld)
            {
                _gesture = Gesture.Pinch;
                _spread = InputSystem.PinchBaseSpread;
                _pendingNotches = m.Wheel; // applied next frame, as the first movement of the pinch
                _lastWheelAt = m.Now;
                _taps.Forget(0);
                EmitPinch(m.Position, TouchPhase.Began, output);
            }
        }

        // Presses that arrived while their fingers were being lifted begin next frame.
        _leftPending = leftPress;
        _rightPending = rightPress;
        if (!m.LeftHeld) _ignoreLeft = false;
        if (!m.RightHeld) _ignoreRight = false;
    }

    /// <summary>Lifts the emulated fingers with Canceled (another input takes over) and ignores held buttons until released.</summary>
    public void Cancel(in MouseTouchFrame m, List<Touch> output)
    {
        switch (_gesture)
        {
            case Gesture.Tap:
                Emit(output, 0, TouchPhase.Canceled, _finger0, Vector2.Zero, _tapCount);
                _taps.Forget(0);
                break;
            case Gesture.Pan:
            case Gesture.Pinch:
                Emit(output, 0, TouchPhase.Canceled, _finger0, Vector2.Zero, 1);
                Emit(output, 1, TouchPhase.Canceled, _finger1, Vector2.Zero, 1);
                break;
        }
        _gesture = Gesture.None;
        Suppress(m);
    }

    /// <summary>Another input owns the touches this frame: mouse presses are ignored until released, wheel notches dropped.</summary>
    public void Suppress(in MouseTouchFrame m)
    {
        _endPending = false;
        _leftPending = _rightPending = false;
        _pendingNotches = 0f;
        _ignoreLeft = m.LeftHeld;
        _ignoreRight = m.RightHeld;
    }

    private void EndTap(in MouseTouchFrame m, List<Touch> output)
    {
        var delta = m.Position - _finger0;
        _finger0 = m.Position;
        Emit(output, 0, TouchPhase.Ended, _finger0, delta, _tapCount);
        _taps.End(0, _finger0, m.Now, _tapCount);
        _gesture = Gesture.None;
        _endPending = false;
    }

    private void EmitPair(Vector2 pointer, TouchPhase? phase, List<Touch> output)
    {
        var offset = new Vector2(InputSystem.PanFingerOffset, 0f);
        EmitFingers(pointer - offset, pointer + offset, phase, output);
    }

    private void EmitPinch(Vector2 pointer, TouchPhase? phase, List<Touch> output)
    {
        var half = new Vector2(_spread / 2f, 0f);
        EmitFingers(pointer - half, pointer + half, phase, output);
    }

    /// <summary>Reports fingers 0 and 1 at new positions; a null phase means Moved or Stationary by movement.</summary>
    private void EmitFingers(Vector2 p0, Vector2 p1, TouchPhase? phase, List<Touch> output)
    {
        if (phase == TouchPhase.Began)
        {
            _finger0 = p0;
            _finger1 = p1;
            Emit(output, 0, TouchPhase.Began, p0, Vector2.Zero, 1);
            Emit(output, 1, TouchPhase.Began, p1, Vector2.Zero, 1);
            return;
        }
        var phase0 = MoveOrStay(ref _finger0, p0, out var d0);
        var phase1 = MoveOrStay(ref _finger1, p1, out var d1);
        Emit(output, 0, phase ?? phase0, p0, d0, 1);
        Emit(output, 1, phase ?? phase1, p1, d1, 1);
    }

    private static TouchPhase MoveOrStay(ref Vector2 last, Vector2 now, out Vector2 delta)
    {
        delta = now - last;
        last = now;
        return delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
    }

    private static void Emit(List<Touch> output, int finger, TouchPhase phase, Vector2 position, Vector2 delta, int taps) =>
        output.Add(new Touch(finger, phase, position, delta, taps));
}
