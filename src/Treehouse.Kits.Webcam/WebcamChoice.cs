using Treehouse.Engine;
using Treehouse.Kits.AR;
using Treehouse.Kits.AR.Simulated;

namespace Treehouse.Kits.Webcam;

/// <summary>
/// Picks the AR provider for the camera the player asked for: the simulated room when none was named; a webcam when
/// one was and OpenCV runs on this system; otherwise the simulated room, with one warning in the log that says why,
/// and a choice the scan scene shows.
/// </summary>
public static class WebcamChoice
{
    /// <param name="device">The camera asked for (<c>--ar-camera</c>), or null.</param>
    /// <param name="openCvProblem">Why OpenCV cannot run here, or null when it can (by default this system's answer).</param>
    public static (ARProvider Provider, ARCameraChoice Choice) Choose(string? device, Func<string?>? openCvProblem = null)
    {
        if (string.IsNullOrEmpty(device)) return (new SimulatedRoomProvider(), ARCameraChoice.Room);
        var problem = (openCvProblem ?? (() => OpenCvRuntime.Problem))();
        if (problem is null) return (new WebcamProvider(device), new ARCameraChoice(ARCameraKind.Webcam));
        Log.Warning($"Webcam: {Log.Sanitize(device)} cannot be used: {problem}. The AR scenes show the simulated room instead.");
        return (new SimulatedRoomProvider(), new ARCameraChoice(ARCameraKind.SimulatedRoom, problem));
    }
}
