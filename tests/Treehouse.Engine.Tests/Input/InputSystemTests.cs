using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Input;

public sealed class InputSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private InputSystem In => _host.World.Input;

    public void Dispose() => _host.Dispose();

    private string KeyState(KeyCode key) => $"{(In.GetKeyDown(key) ? "down " : "")}{(In.GetKey(key) ? "held" : "free")}{(In.GetKeyUp(key) ? " up" : "")}";

    [Fact]
    public void Keys_GoDownForOneFrame_StayHeld_AndComeUpForOneFrame()
    {
        In.InjectKey(KeyCode.Space, true);
        _host.Step();
        Assert.Equal("down held", KeyState(KeyCode.Space));
        Assert.True(In.AnyKeyDown);
        _host.Step();
        Assert.Equal("held", KeyState(KeyCode.Space));
        Assert.False(In.AnyKeyDown);
        In.InjectKey(KeyCode.Space, false);
        _host.Step();
        Assert.Equal("free up", KeyState(KeyCode.Space));
        _host.Step();
        Assert.Equal("free", KeyState(KeyCode.Space));

        // A press and a release inside one frame both show in that frame.
        In.InjectKey(KeyCode.Return, true);
        In.InjectKey(KeyCode.Return, false);
        _host.Step();
        Assert.Equal("down free up", KeyState(KeyCode.Return));
        Assert.True(Treehouse.Engine.Input.GetKeyDown(KeyCode.Return));
    }

    [Fact]
    public void QuickTapsDuringOneSlowFrame_EachCountInAFrameOfTheirOwn_InOrder()
    {
        // Four taps of Space and two of E reached the window while one frame took long.
        for (var i = 0; i < 4; i++)
        {
            In.InjectKey(KeyCode.Space, true);
            In.InjectKey(KeyCode.Space, false);
            if (i < 2)
            {
                In.InjectKey(KeyCode.E, true);
                In.InjectKey(KeyCode.E, false);
            }
        }
        var seen = new List<string>();
        for (var frame = 0; frame < 6; frame++)
        {
            _host.Step();
            seen.Add($"{KeyState(KeyCode.Space)}|{KeyState(KeyCode.E)}");
        }
        Assert.Equal(
            ["down free up|down free up", "down free up|down free up", "down free up|free", "down free up|free", "free|free", "free|free"],
            seen);
    }

    [Fact]
    public void QuickClicksDuringOneSlowFrame_EachCountAtTheirOwnPosition()
    {
        In.InjectMouseMove(new Vector2(100, 100));
        In.InjectMouseButton(MouseButton.Left, true);
        In.InjectMouseButton(MouseButton.Left, false);
        In.InjectMouseMove(new Vector2(300, 200));
        In.InjectMouseButton(MouseButton.Left, true);
        In.InjectMouseButton(MouseButton.Left, false);
        In.InjectKey(KeyCode.Space, true); // another device does not wait for the mouse

        _host.Step();
        Assert.True(In.GetMouseButtonDown(MouseButton.Left) && In.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal(new Vector2(100, 100), In.MousePosition);
        Assert.True(In.GetKeyDown(KeyCode.Space));
        _host.Step();
        Assert.True(In.GetMouseButtonDown(MouseButton.Left) && In.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal(new Vector2(300, 200), In.MousePosition);
        _host.Step();
        Assert.False(In.GetMouseButtonDown(MouseButton.Left));
    }

    [Theory]
    [InlineData(MouseButton.Left)]
    [InlineData(MouseButton.Right)]
    [InlineData(MouseButton.Middle)]
    public void MouseButtons_ReportDownHeldAndUp(MouseButton button)
    {
        In.InjectMouseButton(button, true);
        _host.Step();
        Assert.True(In.GetMouseButtonDown(button) && In.GetMouseButton(button));
        _host.Step();
        Assert.True(!In.GetMouseButtonDown(button) && In.GetMouseButton(button));
        In.InjectMouseButton(button, false);
        _host.Step();
        Assert.True(In.GetMouseButtonUp(button) && !In.GetMouseButton(button));
        Assert.All(Enum.GetValues<MouseButton>().Where(b => b != button), other => Assert.False(In.GetMouseButton(other)));
    }

    [Theory]
    [InlineData("D", "Horizontal", 1f)]
    [InlineData("RightArrow", "Horizontal", 1f)]
    [InlineData("A", "Horizontal", -1f)]
    [InlineData("LeftArrow", "Horizontal", -1f)]
    [InlineData("A,D", "Horizontal", 0f)]
    [InlineData("W", "Horizontal", 0f)]
    [InlineData("W", "Vertical", 1f)]
    [InlineData("UpArrow", "Vertical", 1f)]
    [InlineData("S", "Vertical", -1f)]
    [InlineData("DownArrow,D", "Vertical", -1f)]
    public void KeyAxes_Raw(string keys, string axis, float expected)
    {
        foreach (var k in keys.Split(',')) In.InjectKey(Enum.Parse<KeyCode>(k), true);
        _host.Step();
        Assert.Equal(expected, In.GetAxisRaw(axis));
        Assert.Equal(expected, Treehouse.Engine.Input.GetAxisRaw(axis));
    }

    [Fact]
    public void KeyAxes_MoveSmoothlyAtThreeUnitsASecond_AndSnapToZeroWhenTheDirectionTurns()
    {
        _host.World.Time.TimeScale = 0f; // the axes follow real time, so a paused game can still be steered in menus
        In.InjectKey(KeyCode.D, true);
        _host.Step();
        Assert.Equal(0.1f, In.GetAxis("Horizontal"), 4);
        _host.Step(4);
        Assert.Equal(0.5f, In.GetAxis("Horizontal"), 4);
        _host.Step(10);
        Assert.Equal(1f, In.GetAxis("Horizontal"));

        In.InjectKey(KeyCode.D, false);
        _host.Step(3);
        Assert.Equal(0.7f, In.GetAxis("Horizontal"), 4);

        In.InjectKey(KeyCode.A, true);
        _host.Step();
        Assert.Equal(-0.1f, In.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, In.GetAxis("Vertical"));
    }

    [Fact]
    public void MouseScrollWheel_IsTheWheelOfThisFrame_ATenthPerNotch()
    {
        In.InjectWheel(2f);
        In.InjectWheel(1f);
        _host.Step();
        Assert.Equal(3f, In.WheelDelta);
        Assert.Equal(0.3f, Treehouse.Engine.Input.GetAxis("Mouse ScrollWheel"), 5);
        _host.Step();
        Assert.Equal(0f, In.GetAxis("Mouse ScrollWheel"));
        In.InjectWheel(-1f);
        _host.Step();
        Assert.Equal(-0.1f, In.GetAxis("Mouse ScrollWheel"), 5);
    }

    [Fact]
    public void MousePosition_AndItsMovementSinceTheLastFrame()
    {
        In.InjectMouseMove(new Vector2(100, 50));
        _host.Step();
        In.InjectMouseMove(new Vector2(120, 40));
        In.InjectMouseMove(new Vector2(130, 45)); // only where the pointer ends up counts
        _host.Step();
        Assert.Equal(new Vector2(130, 45), Treehouse.Engine.Input.MousePosition);
        Assert.Equal(new Vector2(30, -5), In.MouseDelta);
        Assert.Equal(3f, In.GetAxis("Mouse X"), 5);
        _host.Step();
        Assert.Equal(Vector2.Zero, In.MouseDelta);
    }

    [Fact]
    public void UnknownAxis_IsZero_WithOneWarning()
    {
        Assert.Equal(0f, In.GetAxis("Jump"));
        Assert.Equal(0f, In.GetAxisRaw("Jump"));
        Assert.Equal(1, _host.Logs.Count("Input axis 'Jump' is not set up."));
    }

    [Fact]
    public void LastDevice_FollowsThePressesOfEachDevice_NotASmallNudgeOfTheMouse()
    {
        var changes = new List<InputDevice>();
        In.DeviceChanged += changes.Add;
        Assert.Equal(InputDevice.Pointer, In.LastDevice);
        In.InjectKey(KeyCode.Tab, true);
        _host.Step();
        Assert.Equal(InputDevice.Keyboard, In.LastDevice);
        In.InjectKey(KeyCode.Tab, false);
        In.InjectMouseMove(In.MousePosition + new System.Numerics.Vector2(2, 1));
        _host.Step();
        Assert.Equal(InputDevice.Keyboard, In.LastDevice); // a hand on the desk
        In.InjectGamepadAxis(GamepadAxis.LeftX, 0.3f);
        _host.Step();
        Assert.Equal(InputDevice.Keyboard, In.LastDevice); // a stick at rest, slightly off
        In.InjectGamepadButton(GamepadButton.A, true);
        _host.Step();
        Assert.Equal(InputDevice.Gamepad, In.LastDevice);
        In.InjectGamepadButton(GamepadButton.A, false);
        In.InjectWheel(1);
        _host.Step();
        Assert.Equal(InputDevice.Pointer, In.LastDevice);
        In.InjectGamepadAxis(GamepadAxis.RightTrigger, 0.9f);
        _host.Step();
        Assert.Equal(InputDevice.Gamepad, In.LastDevice);
        In.InjectMouseMove(In.MousePosition + new System.Numerics.Vector2(40, 0));
        _host.Step();
        Assert.Equal([InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Pointer, InputDevice.Gamepad, InputDevice.Pointer], changes);
    }
}
