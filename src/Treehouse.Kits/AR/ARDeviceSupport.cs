namespace Treehouse.Kits.AR;

/// <summary>What the availability check finds on this device.</summary>
public enum ARDeviceSupport
{
    Supported,
    NeedsInstall,
    Unsupported,
}
