namespace Treehouse.Engine;

/// <summary>The first gamepad: buttons with held / down / up like keys, sticks and triggers as values.</summary>
/// <remarks>
/// Sticks inside <see cref="StickDeadZone"/> read 0, and the rest of their travel is rescaled to 0..1, so a
/// resting stick never drifts. The left stick adds to the "Horizontal" and "Vertical" axes, so everything
/// that walks with the keys walks with the stick.
/// </remarks>
public sealed partial class InputSystem
{
    public const float StickDeadZone = 0.2f;

    private static readonly int s_buttonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] _padHeld = new bool[s_buttonCount];
    private readonly bool[] _padDown = new bool[s_buttonCount];
    private readonly bool[] _padUp = new bool[s_buttonCount];
    private readonly float[] _padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly float[] _pendingPadAxes = new float[Enum.GetValues<GamepadAxis>().Length];

    /// <summary>True once any gamepad input has arrived (hosts report a connected pad by sending it).</summary>
    public bool GamepadSeen { get; private set; }

    public void InjectGamepadButton(GamepadButton button, bool down) =>
        Enqueue(new DeviceEvent(down ? DeviceEventKind.PadDown : DeviceEventKind.PadUp, default, Amount: (int)button));

    /// <summary>Sets a stick or trigger to <paramref name="value"/> (it stays there until set again).</summary>
    public void InjectGamepadAxis(GamepadAxis axis, float value) =>
        Enqueue(new DeviceEvent(DeviceEventKind.PadAxis, new System.Numerics.Vector2((int)axis, Math.Clamp(value, -1f, 1f))));

    public bool GetGamepadButton(GamepadButton button) => _padHeld[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => _padDown[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => _padUp[(int)button];

    /// <summary>A stick or trigger after the dead zone.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        var v = _padAxes[(int)axis];
        var magnitude = MathF.Abs(v);
        if (magnitude < StickDeadZone) return 0f;
        return MathF.Sign(v) * (magnitude - StickDeadZone) / (1f - StickDeadZone);
    }

    private void BeginGamepadFrame()
    {
        Array.Clear(_padDown);
        Array.Clear(_padUp);
    }

    private void ApplyGamepadEvent(in DeviceEvent e)
    {
        GamepadSeen = true;
        switch (e.Kind)
        {
            case DeviceEventKind.PadDown:
            {
                var b = (int)e.Amount;
                if (!_padHeld[b]) _padDown[b] = true;
                _padHeld[b] = true;
                break;
            }
            case DeviceEventKind.PadUp:
            {
                var b = (int)e.Amount;
                if (_padHeld[b]) _padUp[b] = true;
                _padHeld[b] = false;
                break;
            }
            case DeviceEventKind.PadAxis:
                _pendingPadAxes[(int)e.Position.X] = e.Position.Y;
                break;
        }
    }

    private void EndGamepadFrame() => Array.Copy(_pendingPadAxes, _padAxes, _padAxes.Length);

    /// <summary>The left stick's share of a walking axis (0 while the UI is moving its focus with it).</summary>
    private float StickAxis(GamepadAxis axis) => _world.UI.ClaimsDirections ? 0f : GetGamepadAxis(axis);
}
