using Treehouse.Engine;
using Treehouse.Kits.AR;
using Treehouse.Kits.Webcam;

namespace Treehouse;

/// <summary>
/// Installs the AR kit's provider from the command line: a real camera with <c>--ar-camera</c> (a device such as
/// /dev/video0, its number, or a video file) where OpenCV runs, else the simulated room; the availability check
/// answers as <c>--ar-support</c> says.
/// </summary>
internal static class ARSetup
{
    public static void Install(GameWorld world, GameOptions options)
    {
        var availability = ARAvailabilitySettings.TryParse(options.ArSupport, out var parsed) ? parsed : new ARAvailabilitySettings();
        var (provider, choice) = WebcamChoice.Choose(options.ArCamera);
        ARKit.Install(world, provider, availability, choice);
    }
}
