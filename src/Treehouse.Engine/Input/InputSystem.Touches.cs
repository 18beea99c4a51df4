using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// The touch model. Touches come from injected fingers when there are any, and otherwise are emulated from
/// the mouse: the left button is finger 0; a right-button drag is a two-finger pan; the wheel is a pinch
/// (see the constants below). While an injected finger is down the emulation is suppressed; if injection
/// starts while emulated fingers are down, they are lifted with Canceled first and the injected fingers go
/// down the next frame. <see cref="MousePosition"/> follows injected finger 0, as it follows the first
/// touch on a phone. Mouse buttons and the wheel keep reporting the real mouse.
/// </summary>
public sealed partial class InputSystem
{
    /// <summary>Fingers of the right-button pan sit this many pixels left and right of the pointer.</summary>
    public const float PanFingerOffset = 40f;

    /// <summary>Distance in pixels between the two pinch fingers when a pinch begins.</summary>
    public const float PinchBaseSpread = 200f;

    /// <summary>
    /// How much one wheel notch changes the pinch spread, in pixels: positive notches (away from the player)
    /// spread the fingers, negative ones close them. Twenty pixels a notch makes about ten notches double the
    /// starting spread, close to the zoom a deliberate pinch gives on a phone.
    /// </summary>
    public const float PinchPixelsPerNotch = 20f;

    /// <summary>The pinch fingers never come closer than this many pixels.</summary>
    public const float PinchMinSpread = 20f;

    /// <summary>A pinch ends after this many seconds of unscaled time without wheel movement.</summary>
    public const float PinchEndSeconds = 0.2f;

    /// <summary>A touch that begins this soon (unscaled seconds) after the last one ended counts as a repeated tap.</summary>
    public const float MultiTapSeconds = 0.3f;

    /// <summary>…and this close to it, in pixels.</summary>
    public const float MultiTapPixels = 30f;

    private readonly List<Touch> _touches = new();
    private readonly MouseTouchEmulator _emulator = new();
    private readonly TouchInjector _injector = new();

    /// <summary>Number of fingers reported this frame (including those that ended this frame).</summary>
    public int TouchCount => _touches.Count;

    /// <summary>This frame's touches: emulated ones by finger id, injected ones in the order they went down.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The touch at <paramref name="index"/> (0 to <see cref="TouchCount"/> - 1) of this frame.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches this frame.");
        return _touches[index];
    }

    /// <summary>Puts finger <paramref name="fingerId"/> down at a screen position (pixels, origin bottom-left).</summary>
    public void InjectTouchBegin(int fingerId, Vector2 screenPosition) => _injector.Begin(fingerId, screenPosition);

    /// <summary>Moves a finger that is down.</summary>
    public void InjectTouchMove(int fingerId, Vector2 screenPosition) => _injector.Move(fingerId, screenPosition);

    /// <summary>Lifts a finger.</summary>
    public void InjectTouchEnd(int fingerId) => _injector.End(fingerId);

    /// <summary>Takes a finger away without a normal lift (reported as Canceled).</summary>
    public void InjectTouchCancel(int fingerId) => _injector.Cancel(fingerId);

    partial void UpdateTouches()
    {
        _touches.Clear();
        var frame = new MouseTouchFrame(
            _mouse,
            _buttonsDown[(int)MouseButton.Left], _buttonsUp[(int)MouseButton.Left], _buttonsHeld[(int)MouseButton.Left],
            _buttonsDown[(int)MouseButton.Right], _buttonsUp[(int)MouseButton.Right], _buttonsHeld[(int)MouseButton.Right],
            WheelDelta,
            _world.Time.UnscaledTimeAsDouble);

        if (_emulator.IsActive)
        {
            if (_injector.IsAboutToStart)
            {
                _emulator.Cancel(frame, _touches);
                _injector.Hold();
                return;
            }
            // No injected finger can be down now; this only reports stray injected events.
            _injector.Update(frame.Now, _touches);
        }
        else if (_injector.IsBusy)
        {
            _injector.Update(frame.Now, _touches);
            _emulator.Suppress(frame);
            foreach (var t in _touches)
            {
                if (t.FingerId != 0) continue;
                _mouse = t.Position;
                break;
            }
            return;
        }
        _emulator.Update(frame, _touches);
    }
}
