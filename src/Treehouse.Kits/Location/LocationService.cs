using Treehouse.Engine;

namespace Treehouse.Kits.Location;

/// <summary>
/// The device's own location service, as diagnostic tools use it: switched on by the player or not, started with a
/// desired accuracy and an update distance, stopped, a status and the last fix with its time stamp. On the desktop it
/// sits on the world's location provider: after <see cref="Start"/> it is initializing until the provider's next fix,
/// then running; a GPS failure while it initializes makes it fail. While running it takes a fix only when it lies at
/// least the update distance from the last one taken (the first always).
/// </summary>
public sealed class LocationService
{
    private readonly LocationProvider _provider;

    internal LocationService(LocationProvider provider)
    {
        _provider = provider;
        _provider.OnLocationUpdated += OnFix;
        _provider.OnGPSFailure += OnFailure;
    }

    /// <summary>False while the player has location switched off.</summary>
    public bool IsEnabledByUser => _provider.IsEnabledByUser;

    public LocationServiceStatus Status { get; private set; } = LocationServiceStatus.Stopped;

    /// <summary>The last fix taken since the service started running; all zero before.</summary>
    public LocationFix LastData { get; private set; }

    public float DesiredAccuracy { get; private set; }

    public float UpdateDistance { get; private set; }

    /// <summary>Starts the service (asynchronously: watch <see cref="Status"/>). Starting a running service changes nothing.</summary>
    public void Start(float desiredAccuracyInMeters = 10f, float updateDistanceInMeters = 10f)
    {
        if (Status is LocationServiceStatus.Running or LocationServiceStatus.Initializing) return;
        DesiredAccuracy = desiredAccuracyInMeters;
        UpdateDistance = Math.Max(0f, updateDistanceInMeters);
        LastData = default;
        Status = _provider.IsEnabledByUser ? LocationServiceStatus.Initializing : LocationServiceStatus.Failed;
    }

    public void Stop() => Status = LocationServiceStatus.Stopped;

    private void OnFix(LocationFix fix)
    {
        if (Status == LocationServiceStatus.Initializing) Status = LocationServiceStatus.Running;
        if (Status != LocationServiceStatus.Running) return;
        if (LastData.Timestamp > 0 && LastData.LatitudeLongitude.DistanceTo(fix.LatitudeLongitude) < UpdateDistance) return;
        LastData = fix;
    }

    private void OnFailure(bool failing)
    {
        if (failing && Status == LocationServiceStatus.Initializing)
        {
            Status = LocationServiceStatus.Failed;
            Log.Info($"Location service: the {_provider.Name} provider failed while starting");
        }
    }
}
