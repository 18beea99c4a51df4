namespace Treehouse.Engine;

/// <summary>The kinds of device a player plays with: hints and the keyboard focus follow the one used last.</summary>
public enum InputDevice
{
    /// <summary>The mouse (or a touch screen): presses, the wheel, a pointer that moves.</summary>
    Pointer,

    Keyboard,

    Gamepad,
}
