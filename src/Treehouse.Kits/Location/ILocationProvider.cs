namespace Treehouse.Kits.Location;

/// <summary>
/// A source of position fixes: the current fix, a notification per new fix and a notification when location
/// fails (true: the service is off, unreachable or has lost its fix; false: it works again). Every member is used
/// on the main thread, and both notifications are raised there.
/// </summary>
public interface ILocationProvider
{
    /// <summary>A short name for logs ("simulated", "gpx", "gpsd").</summary>
    string Name { get; }

    /// <summary>The last fix reported; all zero before the first.</summary>
    LocationFix CurrentLocation { get; }

    /// <summary>True once a fix has been reported.</summary>
    bool HasFix { get; }

    /// <summary>True while the GPS failure is raised.</summary>
    bool IsFailing { get; }

    /// <summary>Raised with each new fix.</summary>
    event Action<LocationFix>? OnLocationUpdated;

    /// <summary>Raised when the failure state changes: true when location fails, false when it is back.</summary>
    event Action<bool>? OnGPSFailure;

    /// <summary>Asks the source for its most accurate positions.</summary>
    void RequestHighAccuracy();
}
