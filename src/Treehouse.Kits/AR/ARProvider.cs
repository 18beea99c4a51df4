using Treehouse.Engine;
namespace Treehouse.Kits.AR;

/// <summary>
/// A source of AR data behind the kit: the camera's pose and picture, the surfaces and the cards it sees. The kit
/// calls every member on the main thread: <see cref="Start"/> when a session begins to run, <see cref="Update"/>
/// once a frame while it runs, <see cref="Stop"/> when it stops, <see cref="Reset"/> when it is reset.
/// </summary>
public abstract class ARProvider : IDisposable
{
    /// <summary>A short name for logs ("simulated room", "webcam").</summary>
    public abstract string Name { get; }

    /// <summary>Whether this provider finds surfaces (markerless placement needs it).</summary>
    public virtual bool SupportsPlaneDetection => false;

    /// <summary>The camera's pose in world space.</summary>
    public Pose CameraPose { get; protected set; } = Pose.Identity;

    /// <summary>Whether the camera's pose is known (the session tracks once it is).</summary>
    public virtual bool CameraTracking => true;

    /// <summary>The surfaces found since the last reset.</summary>
    public virtual IReadOnlyList<PlaneObservation> Planes => [];

    /// <summary>The cards seen since the last reset (a card leaves this list when it is gone for good).</summary>
    public virtual IReadOnlyList<ImageObservation> Images => [];

    /// <summary>
    /// What the provider itself puts on the screen over the camera picture (the simulated room's card tray), or null:
    /// not part of what the camera sees, so a photo of the view leaves it out.
    /// </summary>
    public virtual GameObject? ScreenControls => null;

    public virtual void Start(ARFrame frame)
    {
    }

    public abstract void Update(ARFrame frame);

    public virtual void Stop()
    {
    }

    /// <summary>Forgets every surface and card found so far.</summary>
    public virtual void Reset()
    {
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
