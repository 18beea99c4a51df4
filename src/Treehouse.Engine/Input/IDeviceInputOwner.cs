namespace Treehouse.Engine;

/// <summary>
/// Something that drives the world's input itself, such as a running input script, and claims parts of it
/// from the physical devices: while it owns the pointer, a window host feeds in no device pointer moves,
/// buttons or wheel turns; while it owns a key, no device presses or releases of that key; while it owns the
/// gamepad, nothing of a connected pad. Without this a
/// pointer that the window system reports somewhere else between a script's press and release would
/// move the release off the element that was pressed.
/// </summary>
public interface IDeviceInputOwner
{
    /// <summary>The pointer (position, buttons, wheel) is driven by the owner, not by the mouse.</summary>
    bool OwnsPointer { get; }

    /// <summary>This key is driven by the owner, not by the keyboard.</summary>
    bool OwnsKey(KeyCode key);

    /// <summary>The gamepad (buttons, sticks, triggers) is driven by the owner, not by a connected pad.</summary>
    bool OwnsGamepad { get; }
}
