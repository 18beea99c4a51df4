using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// A tip told for the device the player uses: of its three faces the one for the device used last shows
/// (<see cref="InputSystem.LastDevice"/>): the mouse's words ("Left drag: turn"), or lines with the keys or the
/// gamepad's buttons drawn as caps. A missing face falls back to the keyboard's, then to the mouse's. The faces are
/// made hidden; the hint shows its face when it is enabled, and changes it when the player changes device.
/// </summary>
public sealed class DeviceHint : Component
{
    public GameObject? pointer;
    public GameObject? keyboard;
    public GameObject? gamepad;

    [NonSerialized] private InputDevice? _shown;

    /// <summary>The face for <paramref name="device"/>.</summary>
    public GameObject? FaceFor(InputDevice device) => device switch
    {
        InputDevice.Gamepad => gamepad ?? keyboard ?? pointer,
        InputDevice.Keyboard => keyboard ?? pointer,
        _ => pointer,
    };

    protected override void OnEnable()
    {
        _shown = null;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        var device = GameObject.World?.Input.LastDevice ?? InputDevice.Pointer;
        if (_shown == device) return;
        _shown = device;
        var face = FaceFor(device);
        foreach (var f in new[] { pointer, keyboard, gamepad })
            if (f != null) f!.SetActive(ReferenceEquals(f, face));
    }
}
