namespace Treehouse.Engine;

/// <summary>What one step of an input script does (the JSON key of the step is given with each).</summary>
public enum InputScriptAction
{
    /// <summary>"wait": let seconds of real (unscaled) time pass.</summary>
    Wait,

    /// <summary>"click": press and release the left button on an object.</summary>
    Click,

    /// <summary>"hold": press the left button on an object, keep it down for seconds, release.</summary>
    Hold,

    /// <summary>"tap_world": a short press at the screen point of a world object.</summary>
    TapWorld,

    /// <summary>"key": press a key and hold it for seconds (one frame when no seconds are given).</summary>
    Key,

    /// <summary>"pointer": move the pointer to a window pixel.</summary>
    Pointer,

    /// <summary>"drag": press at one window pixel, move to another over seconds, release.</summary>
    Drag,

    /// <summary>"wheel": turn the mouse wheel by notches.</summary>
    Wheel,

    /// <summary>"wait_until_shown": wait until an object is shown, failing after a timeout.</summary>
    WaitUntilShown,

    /// <summary>"screenshot": ask the host to save the frame as a PNG file.</summary>
    Screenshot,

    /// <summary>"measure": the host's frame statistics start again from here (what came before is left out).</summary>
    Measure,
    /// <summary>"pad": press a gamepad button and hold it for seconds (one frame when no seconds are given).</summary>
    Pad,

    /// <summary>"stick": push a gamepad stick to x, y and hold it there for seconds, then let it go back to the middle.</summary>
    Stick,

    /// <summary>"trigger": press a gamepad trigger to a value and hold it for seconds, then let it go.</summary>
    Trigger,
}
