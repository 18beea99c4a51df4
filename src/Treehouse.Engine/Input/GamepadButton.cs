namespace Treehouse.Engine;

/// <summary>Gamepad buttons by position (A is the bottom face button, B the right one).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
}
