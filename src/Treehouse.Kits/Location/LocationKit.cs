using Treehouse.Engine;
using Treehouse.Kits.Native;

namespace Treehouse.Kits.Location;

/// <summary>
/// The location side of the map layer for one world: the default location provider (chosen on the command line:
/// simulated walking, a GPX replay or gpsd), which on the desktop is also the device provider whose GPS-failure
/// notification the game watches, the device location service and the compass. The kit polls the provider once per
/// frame, right after input, and takes the native bridge's high-accuracy request.
/// </summary>
public sealed class LocationKit : IHighAccuracyRequester, IDisposable
{
    private readonly LocationProvider _provider;
    private readonly GameWorld _world;
    private bool _disposed;

    private LocationKit(GameWorld world, LocationProvider provider)
    {
        _world = world;
        _provider = provider;
        LocationService = new LocationService(provider);
        Compass = new Compass(provider);
        world.AddFramePump(Pump);
        NativeBridge.For(world).HighAccuracyRequester = this;
    }

    private static readonly WorldSlot<GeoCoordinate> s_defaultStart = new(() => new GeoCoordinate(50.261743, 5.694318));

    /// <summary>Where the current world's simulated player starts when the app installs no provider of its own.</summary>
    public static GeoCoordinate DefaultStart
    {
        get => s_defaultStart.Value;
        set => s_defaultStart.Value = value;
    }

    /// <summary>The world's kit; without an installed provider, a simulated walk from <see cref="DefaultStart"/>.</summary>
    public static LocationKit For(GameWorld world) =>
        world.Service(w => new LocationKit(w, new SimulatedLocationProvider(s_defaultStart.In(w))));

    public static LocationKit Current => For(GameWorld.Current);

    /// <summary>Makes <paramref name="provider"/> the world's location source; call before anything asks for the kit.</summary>
    public static LocationKit Install(GameWorld world, LocationProvider provider)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(provider);
        if (world.TryService<LocationKit>() is not null)
            throw new InvalidOperationException("The world already has a location kit; install the provider before first use.");
        return KitServices.Install(world, new LocationKit(world, provider));
    }

    public LocationProvider Provider => _provider;

    /// <summary>The map layer's default provider: the source of the player's position.</summary>
    public ILocationProvider DefaultLocationProvider => _provider;

    /// <summary>The device provider whose GPS-failure notification is watched (the same source on the desktop).</summary>
    public ILocationProvider DeviceLocationProvider => _provider;

    public LocationService LocationService { get; }

    public Compass Compass { get; }

    public void RequestHighAccuracy() => _provider.RequestHighAccuracy();

    private void Pump()
    {
        if (_disposed) return;
        _provider.Poll(_world);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _provider.Dispose();
    }
}
