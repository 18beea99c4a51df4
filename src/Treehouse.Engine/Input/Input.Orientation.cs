namespace Treehouse.Engine;

public static partial class Input
{
    /// <summary>How the device is held (see <see cref="InputSystem.DeviceOrientation"/>).</summary>
    public static DeviceOrientation DeviceOrientation => S.DeviceOrientation;
}
