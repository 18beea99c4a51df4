namespace Treehouse.Engine;

public sealed partial class InputSystem
{
    /// <summary>How the device is held: landscape for a desktop window, unless a simulated sensor reports otherwise.</summary>
    public DeviceOrientation DeviceOrientation { get; set; } = DeviceOrientation.LandscapeLeft;
}
