namespace Treehouse.Engine;

public static partial class Input
{
    /// <summary>Whether a button of the first gamepad is held.</summary>
    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);

    /// <summary>Whether a button of the first gamepad went down this frame.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);

    /// <summary>A stick or trigger of the first gamepad, after the dead zone.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => S.GetGamepadAxis(axis);
}
