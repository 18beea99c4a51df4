namespace Treehouse.Game.Core;

/// <summary>How a key or gamepad button is drawn on a hint.</summary>
public enum KeyCapShape
{
    /// <summary>A key of the keyboard: a rounded dark cap with its name ("R", "Enter").</summary>
    Key,

    /// <summary>A face button of the gamepad: a round cap with its letter ("A").</summary>
    Button,

    /// <summary>A shoulder button or trigger of the gamepad: a small cap with its name ("RB", "LT").</summary>
    Shoulder,

    /// <summary>A stick of the gamepad: a ring and its side, "L" or "R", beside it.</summary>
    Stick,

    /// <summary>The D-pad: a cross.</summary>
    DPad,

    /// <summary>An arrow key, pointing up, right, down or left (the label holds 0 to 3).</summary>
    Arrow,

    /// <summary>No cap: a "+" or "/" between caps.</summary>
    Joiner,
}
