using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;

namespace Treehouse.Game.Tests.Building;

public sealed class SmokeTests : IDisposable
{
    private readonly BuildSceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void AFloorOnAFoundation()
    {
        var foundation = _h.Foundation(5, 4);
        var r = _h.Build(PartIds.SquareFloor, BuildSceneHarness.SocketOf(foundation, "Floor"));
        Assert.Equal(BuildResponseCode.Done, r.code);
        Assert.Equal(40, _h.Amount(ResourceType.Wood));
        Assert.Single(_h.Controller.GetAllBuildAssets());
    }
}
