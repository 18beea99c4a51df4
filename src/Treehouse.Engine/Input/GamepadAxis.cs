namespace Treehouse.Engine;

/// <summary>Gamepad sticks (-1 left or down .. 1 right or up) and triggers (0 released .. 1 pressed).</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
