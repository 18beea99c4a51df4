using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.AR;
using Treehouse.Kits.AR.Simulated;

namespace Treehouse.Kits.Tests.AR;

/// <summary>A headless world with the simulated room, a camera, a session and the three managers, for the AR kit's tests.</summary>
internal sealed class ARTestRig : IDisposable
{
    public static readonly string[] CardNames = ["Treehouse-Wood", "Unlock-Golden", "Unlock-OnDemand"];

    public ARTestRig(ARAvailabilitySettings? availability = null, bool startSession = true)
    {
        Host = new HeadlessHost();
        Host.World.MakeCurrent();
        Room = new SimulatedRoomProvider();
        Kit = ARKit.Install(Host.World, Room, availability ?? new ARAvailabilitySettings());
        var cameraObject = new GameObject("AR Camera");
        Camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<ARCamera>();
        var rig = new GameObject("AR Session");
        Session = rig.AddComponent<ARSession>();
        Planes = rig.AddComponent<ARPlaneManager>();
        Raycasts = rig.AddComponent<ARRaycastManager>();
        Images = rig.AddComponent<ARTrackedImageManager>();
        Images.referenceLibrary = new ReferenceImageLibrary(CardNames.Select(n => new ReferenceImage(n, new Texture2D(4, 4, n), new Vector2(0.095f, 0.065f))));
        if (!startSession) rig.SetActive(false);
        Planes.planesChanged += e => PlaneEvents.Add(e);
        Images.trackedImagesChanged += e => ImageEvents.Add(e);
    }

    public HeadlessHost Host { get; }
    public SimulatedRoomProvider Room { get; }
    public ARKit Kit { get; }
    public Camera Camera { get; }
    public ARSession Session { get; }
    public ARPlaneManager Planes { get; }
    public ARRaycastManager Raycasts { get; }
    public ARTrackedImageManager Images { get; }
    public List<ARPlanesChangedEventArgs> PlaneEvents { get; } = new();
    public List<ARTrackedImagesChangedEventArgs> ImageEvents { get; } = new();

    /// <summary>Steps until the session tracks.</summary>
    public void UntilTracking() => Assert.True(Host.StepUntil(() => Kit.State == ARSessionState.SessionTracking, 5f), $"state {Kit.State}");

    public void Dispose() => Host.Dispose();
}
