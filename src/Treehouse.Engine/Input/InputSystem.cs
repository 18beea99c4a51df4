using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Device input of the world. Hosts and tests inject device events (<c>Inject…</c>); at the start of each
/// frame they become that frame's state: held buttons and keys, what went down or up this frame, the
/// pointer position (screen pixels, origin bottom-left, y up), the wheel and the touches emulated from the
/// mouse. A press and a release inside one frame both show in that frame. Every press counts: when a key, a
/// button or a pad button is pressed again in a frame in which it already went down and up (quick taps during a
/// slow frame), the second press and everything after it for that device wait for the next frame, in order, so
/// each tap shows as a frame of its own. The pointer's moves and wheel wait with its buttons, so each click keeps
/// its own position.
/// </summary>
public sealed partial class InputSystem
{
    private readonly GameWorld _world;
    private readonly object _queueLock = new();
    private readonly List<DeviceEvent> _queue = new();

    private readonly HashSet<KeyCode> _keysHeld = new();
    private readonly HashSet<KeyCode> _keysDown = new();
    private readonly HashSet<KeyCode> _keysUp = new();
    private readonly bool[] _buttonsHeld = new bool[3];
    private readonly bool[] _buttonsDown = new bool[3];
    private readonly bool[] _buttonsUp = new bool[3];
    private readonly Dictionary<string, float> _smoothedAxes = new(StringComparer.Ordinal);

    private Vector2 _pendingMouse;
    private Vector2 _mouse;
    private Vector2 _previousMouse;
    private float _pendingWheel;

    internal InputSystem(GameWorld world)
    {
        _world = world;
    }

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 MousePosition => _mouse;

    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public Vector2 MouseDelta => _mouse - _previousMouse;

    /// <summary>Wheel notches turned this frame (positive away from the player).</summary>
    public float WheelDelta { get; private set; }

    public bool AnyKeyDown => _keysDown.Count > 0 || _buttonsDown.Any(b => b) || _padDown.Any(b => b);

    /// <summary>
    /// The device the player used last: a mouse press, a wheel turn or a pointer moved by more than
    /// <see cref="PointerMoveThreshold"/> pixels at once is the pointer, a key press the keyboard, a pad button or a stick
    /// or trigger pushed past half way the gamepad. Hints for the player and the keyboard focus follow it.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Pixels a pointer move must cover to count as using the mouse (a mouse nudged by a hand on the desk does not).</summary>
    public const float PointerMoveThreshold = 6f;

    /// <summary>Raised at the start of a frame whose input changed <see cref="LastDevice"/>.</summary>
    public event Action<InputDevice>? DeviceChanged;

    // ---- Injection (hosts and tests) ----

    /// <summary>Moves the pointer to a screen position (pixels, origin bottom-left).</summary>
    public void InjectMouseMove(Vector2 screenPosition) => Enqueue(new DeviceEvent(DeviceEventKind.Move, screenPosition));

    public void InjectMouseButton(MouseButton button, bool down) =>
        Enqueue(new DeviceEvent(down ? DeviceEventKind.ButtonDown : DeviceEventKind.ButtonUp, default, Button: button));

    public void InjectWheel(float notches) => Enqueue(new DeviceEvent(DeviceEventKind.Wheel, default, Amount: notches));

    public void InjectKey(KeyCode key, bool down) =>
        Enqueue(new DeviceEvent(down ? DeviceEventKind.KeyDown : DeviceEventKind.KeyUp, default, Key: key));

    private void Enqueue(DeviceEvent e)
    {
        lock (_queueLock) _queue.Add(e);
    }

    // ---- Queries ----

    public bool GetKey(KeyCode key) => _keysHeld.Contains(key);

    public bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);

    public bool GetKeyUp(KeyCode key) => _keysUp.Contains(key);

    public bool GetMouseButton(MouseButton button) => _buttonsHeld[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => _buttonsDown[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => _buttonsUp[(int)button];

    /// <summary>
    /// A named axis: "Horizontal" (A/D, left/right arrows) and "Vertical" (S/W, down/up arrows) move
    /// smoothly between -1 and 1; "Mouse ScrollWheel" is the wheel this frame (0.1 per notch);
    /// "Mouse X" and "Mouse Y" the pointer movement. Unknown names give 0 and a warning.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" or "Vertical" => _smoothedAxes.GetValueOrDefault(name),
        _ => GetAxisRaw(name),
    };

    /// <summary>The axis without smoothing: -1, 0 or 1 for the key axes.</summary>
    public float GetAxisRaw(string name)
    {
        switch (name)
        {
            case "Horizontal":
                return Math.Clamp(KeyAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow) + StickAxis(GamepadAxis.LeftX), -1f, 1f);
            case "Vertical":
                return Math.Clamp(KeyAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow) + StickAxis(GamepadAxis.LeftY), -1f, 1f);
            case "Mouse ScrollWheel":
                return WheelDelta * 0.1f;
            case "Mouse X":
                return MouseDelta.X * 0.1f;
            case "Mouse Y":
                return MouseDelta.Y * 0.1f;
            default:
                if (_warnedAxes.Add(name)) Log.Warning($"Input axis '{name}' is not set up.");
                return 0f;
        }
    }

    private readonly HashSet<string> _warnedAxes = new(StringComparer.Ordinal);

    /// <summary>
    /// -1, 0 or 1 from a letter key and an arrow key each way. The arrows do not count while the UI moves its
    /// keyboard focus with them (see <see cref="UISystem.ClaimsDirections"/>).
    /// </summary>
    private float KeyAxis(KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2)
    {
        var arrows = !_world.UI.ClaimsDirections;
        var v = 0f;
        if (GetKey(pos1) || arrows && GetKey(pos2)) v += 1f;
        if (GetKey(neg1) || arrows && GetKey(neg2)) v -= 1f;
        return v;
    }

    // ---- Frame ----

    internal void BeginFrame()
    {
        DeviceEvent[] events;
        lock (_queueLock)
        {
            events = _queue.ToArray();
            _queue.Clear();
        }
        _keysDown.Clear();
        _keysUp.Clear();
        Array.Clear(_buttonsDown);
        Array.Clear(_buttonsUp);
        _previousMouse = _mouse;
        _pendingWheel = 0f;
        BeginGamepadFrame();

        // Events that wait for the next frame: a second tap of a key, button or pad button, and what follows it.
        List<DeviceEvent>? later = null;
        var mouseWaits = false;
        var mouseAtLastUp = _pendingMouse;
        List<DeviceEvent>? movesSinceUp = null;
        HashSet<KeyCode>? keysWait = null;
        HashSet<int>? padWaits = null;
        void Wait(in DeviceEvent e) => (later ??= []).Add(e);

        var device = LastDevice;
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case DeviceEventKind.Move:
                    if (Vector2.Distance(e.Position, _pendingMouse) >= PointerMoveThreshold) device = InputDevice.Pointer;
                    if (mouseWaits) Wait(e);
                    else
                    {
                        _pendingMouse = e.Position;
                        (movesSinceUp ??= []).Add(e);
                    }
                    break;
                case DeviceEventKind.ButtonDown:
                    device = InputDevice.Pointer;
                    if (mouseWaits || _buttonsUp[(int)e.Button])
                    {
                        if (!mouseWaits && movesSinceUp is { Count: > 0 })
                        {
                            // The pointer moved to this press after the last release: it moves there next frame.
                            _pendingMouse = mouseAtLastUp;
                            foreach (var move in movesSinceUp) Wait(move);
                        }
                        mouseWaits = true;
                        Wait(e);
                        break;
                    }
                    if (!_buttonsHeld[(int)e.Button]) _buttonsDown[(int)e.Button] = true;
                    _buttonsHeld[(int)e.Button] = true;
                    break;
                case DeviceEventKind.ButtonUp:
                    if (mouseWaits)
                    {
                        Wait(e);
                        break;
                    }
                    if (_buttonsHeld[(int)e.Button]) _buttonsUp[(int)e.Button] = true;
                    _buttonsHeld[(int)e.Button] = false;
                    mouseAtLastUp = _pendingMouse;
                    movesSinceUp?.Clear();
                    break;
                case DeviceEventKind.Wheel:
                    device = InputDevice.Pointer;
                    if (mouseWaits) Wait(e);
                    else _pendingWheel += e.Amount;
                    break;
                case DeviceEventKind.KeyDown:
                    device = InputDevice.Keyboard;
                    if (keysWait?.Contains(e.Key) == true || _keysUp.Contains(e.Key))
                    {
                        (keysWait ??= []).Add(e.Key);
                        Wait(e);
                        break;
                    }
                    if (_keysHeld.Add(e.Key)) _keysDown.Add(e.Key);
                    break;
                case DeviceEventKind.KeyUp:
                    if (keysWait?.Contains(e.Key) == true)
                    {
                        Wait(e);
                        break;
                    }
                    if (_keysHeld.Remove(e.Key)) _keysUp.Add(e.Key);
                    break;
                case DeviceEventKind.PadDown or DeviceEventKind.PadUp:
                {
                    if (e.Kind == DeviceEventKind.PadDown) device = InputDevice.Gamepad;
                    var b = (int)e.Amount;
                    if (padWaits?.Contains(b) == true || e.Kind == DeviceEventKind.PadDown && _padUp[b])
                    {
                        (padWaits ??= []).Add(b);
                        Wait(e);
                        break;
                    }
                    ApplyGamepadEvent(e);
                    break;
                }
                case DeviceEventKind.PadAxis:
                    if (MathF.Abs(e.Position.Y) >= 0.5f) device = InputDevice.Gamepad;
                    ApplyGamepadEvent(e);
                    break;
            }
        }
        if (later is not null)
        {
            // Ahead of whatever arrived since this frame began, so the order stays the order of the device.
            lock (_queueLock) _queue.InsertRange(0, later);
        }
        EndGamepadFrame();
        _mouse = _pendingMouse;
        WheelDelta = _pendingWheel;
        SmoothAxis("Horizontal");
        SmoothAxis("Vertical");
        UpdateTouches();
        if (device != LastDevice)
        {
            LastDevice = device;
            RaiseDeviceChanged(device);
        }
    }

    private void RaiseDeviceChanged(InputDevice device)
    {
        var handlers = DeviceChanged;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<InputDevice>)h)(device);
            }
            catch (Exception e)
            {
                Log.Exception(e, "input device changed");
            }
        }
    }

    private void SmoothAxis(string name)
    {
        // Moves towards the raw value at 3 units per second, snapping to 0 when the direction reverses.
        const float speed = 3f;
        var raw = GetAxisRaw(name);
        var v = _smoothedAxes.GetValueOrDefault(name);
        if (raw != 0f && MathF.Sign(raw) != MathF.Sign(v)) v = 0f;
        v = Mathf.MoveTowards(v, raw, speed * _world.Time.UnscaledDeltaTime);
        _smoothedAxes[name] = v;
    }

    /// <summary>Derives this frame's touches from the mouse (implemented with the touch model).</summary>
    partial void UpdateTouches();

    private enum DeviceEventKind
    {
        Move,
        ButtonDown,
        ButtonUp,
        Wheel,
        KeyDown,
        KeyUp,
        PadDown,
        PadUp,
        PadAxis,
    }

    private readonly record struct DeviceEvent(DeviceEventKind Kind, Vector2 Position, MouseButton Button = MouseButton.Left, float Amount = 0f, KeyCode Key = KeyCode.None);
}
