namespace Treehouse.Kits.Location;

/// <summary>The state of the device location service.</summary>
public enum LocationServiceStatus
{
    Stopped,
    Initializing,
    Running,
    Failed,
}
