namespace Treehouse.Kits.AR;

/// <summary>The cameras the AR scenes can look through.</summary>
public enum ARCameraKind
{
    /// <summary>The simulated room, drawn by the game (the default).</summary>
    SimulatedRoom,

    /// <summary>A real camera or a video, read with OpenCV.</summary>
    Webcam,
}
