namespace Treehouse.Kits.AR;

/// <summary>Where the AR session stands, as the availability check, the install and the running session report it.</summary>
public enum ARSessionState
{
    /// <summary>The loader has not been initialised, or no availability check has run since.</summary>
    None,

    /// <summary>The device cannot run AR.</summary>
    Unsupported,

    /// <summary>The availability check is running (it may stay so for a few frames after its operation ends).</summary>
    CheckingAvailability,

    /// <summary>AR can run once the AR services are installed.</summary>
    NeedsInstall,

    /// <summary>The AR services are being installed.</summary>
    Installing,

    /// <summary>AR is supported; no session object runs.</summary>
    Ready,

    /// <summary>A session has started and the camera is finding its bearings.</summary>
    SessionInitializing,

    /// <summary>The session runs and the camera's pose is tracked.</summary>
    SessionTracking,
}
