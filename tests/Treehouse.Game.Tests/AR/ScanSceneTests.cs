using Treehouse.Game.AR;
using Treehouse.Game.Core;

namespace Treehouse.Game.Tests.AR;

public sealed class ScanSceneTests
{
    [Fact]
    public void TheTray_ComesWithScanning()
    {
        using var rig = new ScanTestRig();
        rig.StartScanning();
        Assert.NotNull(rig.Driver.Find(MarkerController.CardUnlockGolden));
    }
}
