using System.Globalization;
using Treehouse.Engine;
using Treehouse.Kits.AR.Simulated;

namespace Treehouse.Kits.AR;

/// <summary>
/// The AR framework of one world: its loader, the availability check and install of AR services, the session state,
/// and the provider behind it (the simulated room by default, a webcam with <c>--ar-camera</c>). Scenes talk to it
/// through components: <see cref="ARSession"/> (runs the session while enabled), <see cref="ARCamera"/> (the camera
/// that follows the device), <see cref="ARPlaneManager"/>, <see cref="ARRaycastManager"/> and
/// <see cref="ARTrackedImageManager"/>. The kit runs once a frame right after input, so the camera pose and every
/// change event of a frame are ready before the scene's updates.
/// </summary>
public sealed class ARKit : IDisposable
{
    private readonly GameWorld _world;
    private readonly ARFrame _frame;
    private readonly List<ARSession> _sessions = new();
    private readonly List<ARCamera> _cameras = new();
    private readonly List<ARPlaneManager> _planeManagers = new();
    private readonly List<ARTrackedImageManager> _imageManagers = new();
    private AROperation? _check;
    private double _checkEnds;
    private int _lingerFrames = -1;
    private AROperation? _install;
    private double _installEnds;
    private bool _running;
    private double _trackingAt;
    private double _now;
    private bool _disposed;

    private ARKit(GameWorld world, ARProvider provider, ARAvailabilitySettings availability, ARCameraChoice? camera = null)
    {
        _world = world;
        Provider = provider;
        Availability = availability;
        CameraChoice = camera ?? (provider is SimulatedRoomProvider ? ARCameraChoice.Room : new ARCameraChoice(ARCameraKind.Webcam));
        _frame = new ARFrame(world);
        world.AddFramePump(Pump);
    }

    /// <summary>The world's kit; without an installed provider, the simulated room on a supported device.</summary>
    public static ARKit For(GameWorld world) => world.Service(w => new ARKit(w, new SimulatedRoomProvider(), new ARAvailabilitySettings()));

    public static ARKit Current => For(GameWorld.Current);

    /// <summary>
    /// Makes <paramref name="provider"/> the world's AR source; call before anything asks for the kit. <paramref name="camera"/>
    /// says which camera was chosen (by default the provider's own kind).
    /// </summary>
    public static ARKit Install(GameWorld world, ARProvider provider, ARAvailabilitySettings? availability = null, ARCameraChoice? camera = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(provider);
        if (world.TryService<ARKit>() is not null)
            throw new InvalidOperationException("The world already has an AR kit; install the provider before first use.");
        return KitServices.Install(world, new ARKit(world, provider, availability ?? new ARAvailabilitySettings(), camera));
    }

    public ARProvider Provider { get; }

    /// <summary>Which camera the scenes look through, and why a webcam that was asked for is not the one.</summary>
    public ARCameraChoice CameraChoice { get; }

    /// <summary>How the availability check and the install answer on this desktop.</summary>
    public ARAvailabilitySettings Availability { get; set; }

    public bool LoaderInitialized { get; private set; } = true;

    public ARSessionState State { get; private set; } = ARSessionState.None;

    /// <summary>Raised on the main thread whenever <see cref="State"/> changes.</summary>
    public event Action<ARSessionState>? StateChanged;

    /// <summary>Whether surfaces can be found (the simulated room can; a webcam cannot).</summary>
    public bool SupportsPlaneDetection => Provider.SupportsPlaneDetection;

    /// <summary>True while a session runs (an enabled <see cref="ARSession"/> on a ready device).</summary>
    public bool IsRunning => _running;

    /// <summary>The camera showing the AR view, if an <see cref="ARCamera"/> is enabled.</summary>
    public Camera? ViewCamera => _cameras.Count > 0 ? _cameras[^1].GetComponent<Camera>() : null;

    internal IReadOnlyList<ARPlaneManager> PlaneManagers => _planeManagers;

    // ---- Loader ----

    /// <summary>Stops the AR subsystem: the session stops, every surface and card is forgotten, the state is none.</summary>
    public void DeinitializeLoader()
    {
        StopRunning();
        _check?.Finish();
        _check = null;
        _lingerFrames = -1;
        _install?.Finish();
        _install = null;
        ClearTrackables(raiseEvents: false);
        Provider.Reset();
        LoaderInitialized = false;
        SetState(ARSessionState.None);
        Log.Info("AR: loader deinitialised");
    }

    /// <summary>Starts the AR subsystem afresh; the state is none until an availability check runs.</summary>
    public void InitializeLoader()
    {
        LoaderInitialized = true;
        SetState(ARSessionState.None);
        Log.Info($"AR: loader initialised ({Provider.Name})");
    }

    // ---- Availability and install ----

    /// <summary>
    /// Starts the availability check (or returns the one running). While it runs the state is "checking
    /// availability"; when it ends the state is ready, needs install or unsupported. A device that already knows its
    /// answer (ready, running, installing) ends the check at once without changing the state.
    /// </summary>
    public AROperation CheckAvailability()
    {
        if (_check is not null) return _check;
        if (!LoaderInitialized)
        {
            Log.Warning("AR: availability check asked while the loader is not initialised");
            return AROperation.Done("availability check");
        }
        if (State is ARSessionState.Ready or ARSessionState.SessionInitializing or ARSessionState.SessionTracking or ARSessionState.Installing
            || _lingerFrames >= 0)
            return AROperation.Done("availability check");
        _check = new AROperation("availability check");
        _checkEnds = _now + Availability.CheckSeconds;
        SetState(ARSessionState.CheckingAvailability);
        return _check;
    }

    /// <summary>Installs the AR services when the state is "needs install"; otherwise ends at once.</summary>
    public AROperation InstallServices()
    {
        if (_install is not null) return _install;
        if (State != ARSessionState.NeedsInstall) return AROperation.Done("install");
        _install = new AROperation("install");
        _installEnds = _now + Availability.InstallSeconds;
        SetState(ARSessionState.Installing);
        Log.Info("AR: installing AR services");
        return _install;
    }

    /// <summary>Resets the session: every surface and card is removed (with removed events) and found again from scratch.</summary>
    public void ResetSession()
    {
        ClearTrackables(raiseEvents: true);
        Provider.Reset();
        if (_running)
        {
            SetState(ARSessionState.SessionInitializing);
            _trackingAt = _now + Availability.InitializingSeconds;
        }
        Log.Info("AR: session reset");
    }

    // ---- Registration of the scene's components ----

    internal void Register(ARSession session) => AddOnce(_sessions, session);
    internal void Unregister(ARSession session) => _sessions.Remove(session);
    internal void Register(ARCamera camera) => AddOnce(_cameras, camera);
    internal void Unregister(ARCamera camera) => _cameras.Remove(camera);
    internal void Register(ARPlaneManager manager) => AddOnce(_planeManagers, manager);
    internal void Unregister(ARPlaneManager manager) => _planeManagers.Remove(manager);
    internal void Register(ARTrackedImageManager manager) => AddOnce(_imageManagers, manager);
    internal void Unregister(ARTrackedImageManager manager) => _imageManagers.Remove(manager);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>The running session's frame (for the providers' own components, such as the card tray).</summary>
    internal ARFrame Frame => _frame;

    // ---- The frame ----

    private void Pump()
    {
        if (_disposed) return;
        var dt = _world.Time.UnscaledDeltaTime;
        _now += dt;
        _sessions.RemoveAll(s => s.IsDestroyed);
        _cameras.RemoveAll(c => c.IsDestroyed);
        _planeManagers.RemoveAll(m => m.IsDestroyed);
        _imageManagers.RemoveAll(m => m.IsDestroyed);

        StepAvailability();
        var wantRun = LoaderInitialized && _sessions.Any(s => s.IsActiveAndEnabled);
        if (wantRun && State == ARSessionState.None && _check is null) CheckAvailability();
        var canRun = wantRun && State is ARSessionState.Ready or ARSessionState.SessionInitializing or ARSessionState.SessionTracking;
        if (canRun && !_running) StartRunning();
        else if (!canRun && _running) StopRunning();
        if (!_running) return;

        FillFrame(dt);
        Provider.Update(_frame);
        var pose = Provider.CameraPose;
        foreach (var camera in _cameras)
            if (camera.IsActiveAndEnabled) camera.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (State == ARSessionState.SessionInitializing && _now + 1E-6 >= _trackingAt && Provider.CameraTracking)
            SetState(ARSessionState.SessionTracking);

        foreach (var manager in _planeManagers.ToList())
            if (manager.IsActiveAndEnabled) manager.Sync(Provider.Planes);
        foreach (var manager in _imageManagers.ToList())
            if (manager.IsActiveAndEnabled) manager.Sync(Provider.Images);
    }

    private void StepAvailability()
    {
        if (_check is not null && _now + 1E-6 >= _checkEnds)
        {
            var check = _check;
            _check = null;
            _lingerFrames = Math.Max(0, Availability.CheckingFramesAfterCheck);
            check.Finish();
        }
        if (_lingerFrames > 0)
        {
            _lingerFrames--;
        }
        else if (_lingerFrames == 0)
        {
            _lingerFrames = -1;
            var state = Availability.Support switch
            {
                ARDeviceSupport.Supported => ARSessionState.Ready,
                ARDeviceSupport.NeedsInstall => ARSessionState.NeedsInstall,
                _ => ARSessionState.Unsupported,
            };
            SetState(state);
            Log.Info($"AR: availability check found {state}");
        }
        if (_install is not null && _now + 1E-6 >= _installEnds)
        {
            var install = _install;
            _install = null;
            var outcome = Availability.InstallOutcome;
            if (outcome == ARInstallOutcome.Succeeds) Availability = Availability with { Support = ARDeviceSupport.Supported };
            SetState(outcome == ARInstallOutcome.Succeeds ? ARSessionState.Ready : ARSessionState.NeedsInstall);
            Log.Info($"AR: install {outcome.ToString().ToLowerInvariant()}");
            install.Finish();
        }
    }

    private void FillFrame(float dt)
    {
        _frame.DeltaTime = dt;
        _frame.Camera = ViewCamera;
        _frame.PlaneDetection = State == ARSessionState.SessionTracking && _planeManagers.Any(m => m.IsActiveAndEnabled);
        var images = new List<ReferenceImage>();
        foreach (var manager in _imageManagers)
        {
            if (!manager.IsActiveAndEnabled || manager.referenceLibrary is null) continue;
            foreach (var image in manager.referenceLibrary)
                if (!images.Any(i => i.name == image.name)) images.Add(image);
        }
        _frame.Images = images;
    }

    private void StartRunning()
    {
        _running = true;
        SetState(ARSessionState.SessionInitializing);
        _trackingAt = _now + Availability.InitializingSeconds;
        FillFrame(0f);
        Provider.Start(_frame);
        Log.Info($"AR: session started ({Provider.Name})");
    }

    private void StopRunning()
    {
        if (!_running) return;
        _running = false;
        Provider.Stop();
        if (State is ARSessionState.SessionInitializing or ARSessionState.SessionTracking) SetState(ARSessionState.Ready);
        Log.Info("AR: session stopped");
    }

    private void ClearTrackables(bool raiseEvents)
    {
        foreach (var manager in _planeManagers.ToList()) manager.RemoveAll(raiseEvents);
        foreach (var manager in _imageManagers.ToList()) manager.RemoveAll(raiseEvents);
    }

    private void SetState(ARSessionState state)
    {
        if (State == state) return;
        State = state;
        try
        {
            StateChanged?.Invoke(state);
        }
        catch (Exception e)
        {
            Log.Exception(e, "AR session state handler");
        }
    }

    internal static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopRunning();
        Provider.Dispose();
    }
}
