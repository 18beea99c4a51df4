using Treehouse.Engine;

namespace Treehouse.Kits.Location;

/// <summary>
/// Shared part of the providers: the current fix, the failure state and the two notifications. A handler that
/// throws is logged and does not keep the other handlers from their turn. <see cref="Poll"/> runs once per frame on
/// the main thread (the <see cref="LocationKit"/> calls it); that is where a provider reports.
/// </summary>
public abstract class LocationProvider : ILocationProvider, IDisposable
{
    public abstract string Name { get; }

    public LocationFix CurrentLocation { get; private set; }

    public bool HasFix { get; private set; }

    public bool IsFailing { get; private set; }

    /// <summary>True unless the player has switched location off (only the simulation can do that on the desktop).</summary>
    public virtual bool IsEnabledByUser => true;

    public event Action<LocationFix>? OnLocationUpdated;

    public event Action<bool>? OnGPSFailure;

    /// <summary>Number of fixes reported so far.</summary>
    public int FixCount { get; private set; }

    /// <summary>Advances the provider to the world's current time; raises the notifications that are due.</summary>
    public abstract void Poll(GameWorld world);

    public virtual void RequestHighAccuracy()
    {
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    /// <summary>Makes <paramref name="fix"/> the current fix and raises <see cref="OnLocationUpdated"/>.</summary>
    protected void Report(LocationFix fix)
    {
        CurrentLocation = fix;
        HasFix = true;
        FixCount++;
        var handlers = OnLocationUpdated;
        if (handlers is null) return;
        foreach (Action<LocationFix> h in handlers.GetInvocationList())
        {
            try
            {
                h(fix);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"location update handler ({Name})");
            }
        }
    }

    /// <summary>Raises or clears the GPS failure; the notification is raised only when the state changes.</summary>
    protected void SetFailing(bool failing)
    {
        if (IsFailing == failing) return;
        IsFailing = failing;
        var handlers = OnGPSFailure;
        if (handlers is null) return;
        foreach (Action<bool> h in handlers.GetInvocationList())
        {
            try
            {
                h(failing);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"GPS failure handler ({Name})");
            }
        }
    }

    /// <summary>The world clock's time in seconds since 1970, with fractions.</summary>
    protected static double Timestamp(GameWorld world) => world.Clock.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
}
