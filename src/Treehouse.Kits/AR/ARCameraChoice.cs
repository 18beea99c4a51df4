namespace Treehouse.Kits.AR;

/// <summary>
/// Which camera the AR scenes look through, and, when a webcam was asked for but cannot run on this system (its
/// OpenCV library is not there), why not: the simulated room stands in and the scan scene says so.
/// </summary>
/// <param name="InUse">The camera the scenes look through.</param>
/// <param name="WebcamProblem">Why the webcam that was asked for cannot run here; null when none was asked for or it runs.</param>
public sealed record ARCameraChoice(ARCameraKind InUse, string? WebcamProblem = null)
{
    /// <summary>The simulated room, nothing else asked for.</summary>
    public static ARCameraChoice Room { get; } = new(ARCameraKind.SimulatedRoom);

    /// <summary>True when a webcam was asked for and the simulated room stands in for it.</summary>
    public bool WebcamUnavailable => WebcamProblem is not null;

    /// <summary>The localization term that tells the player which camera this is.</summary>
    public string Term => WebcamUnavailable ? "scan_camera_no_webcam" : InUse == ARCameraKind.Webcam ? "scan_camera_webcam" : "scan_camera_room";
}
