using Treehouse.Engine;
using Treehouse.Kits.AR;
using Treehouse.Kits.AR.Simulated;
using Treehouse.Kits.Webcam;

namespace Treehouse;

/// <summary>
/// Installs the AR kit's provider from the command line: a real camera with <c>--ar-camera</c> (a device such as
/// /dev/video0, its number, or a video file), else the simulated room; the availability check answers as
/// <c>--ar-support</c> says.
/// </summary>
internal static class ARSetup
{
    public static void Install(GameWorld world, GameOptions options)
    {
        var availability = ARAvailabilitySettings.TryParse(options.ArSupport, out var parsed) ? parsed : new ARAvailabilitySettings();
        ARProvider provider = options.ArCamera is { Length: > 0 } device ? new WebcamProvider(device) : new SimulatedRoomProvider();
        ARKit.Install(world, provider, availability);
    }
}
