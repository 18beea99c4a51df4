using Treehouse.Engine;
using Treehouse.Kits.AR;
using Treehouse.Kits.AR.Simulated;

namespace Treehouse;

/// <summary>Installs the AR kit's provider from the command line: the simulated room, answering the availability check as <c>--ar-support</c> says.</summary>
internal static class ARSetup
{
    public static void Install(GameWorld world, GameOptions options)
    {
        var availability = ARAvailabilitySettings.TryParse(options.ArSupport, out var parsed) ? parsed : new ARAvailabilitySettings();
        ARKit.Install(world, new SimulatedRoomProvider(), availability);
    }
}
