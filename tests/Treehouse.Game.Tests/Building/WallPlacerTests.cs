using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;

namespace Treehouse.Game.Tests.Building;

public sealed class WallPlacerTests : IDisposable
{
    private readonly BuildSceneHarness _h = new();

    public WallPlacerTests() => _h.GiveEach(500);

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(PartIds.SquareFloor, PartIds.SquareWalls)]
    [InlineData(PartIds.TriangleFloor, PartIds.TriangleWalls)]
    [InlineData(PartIds.RoundedFloor, PartIds.RoundedWalls)]
    public void TheWallsFollowTheFloorShape_ThePlacerIsFree_AndTheWallsArePaid(int floor, int walls)
    {
        var floorPart = _h.Floor(5, 4, floor);
        var stone = _h.Amount(ResourceType.Stone);
        var results = new List<BuildResponse>();
        _h.Controller.AssetBuild += results.Add;

        Assert.True(_h.Choose(PartIds.WallPlacer));
        _h.TapSocket(floorPart.wallSocket!);
        // The placer is placed at once, without a panel; the walls wait for the player's answer.
        var placerResult = Assert.Single(results);
        Assert.NotNull(placerResult.part!.GetComponent<WallPlacer>());
        Assert.True(_h.PlacementShown);
        Assert.Equal(stone, _h.Amount(ResourceType.Stone));
        Assert.DoesNotContain(_h.Controller.GetAllBuildAssets(), a => a.GetComponent<WallPlacer>() is not null);
        _h.Accept();
        _h.Host.Step();

        var built = _h.WallsAt(5, 4)!;
        Assert.Equal(walls, built.Part.Id);
        Assert.Equal(stone - 15, _h.Amount(ResourceType.Stone));
        Assert.Same(built, floorPart.wallSocket!.assetBuildOnSocket);
        Assert.Same(floorPart.wallSocket, built.buildOnSocket);
        Assert.True(floorPart.wallSocket.occupied);
        Assert.True(_h.Controller.IsInList(built));

        // The placer goes 0.1 s after the decision.
        var placer = placerResult.part.GameObject;
        Assert.False(placer.IsDestroyed);
        _h.Host.Advance(0.1f);
        _h.Host.Step();
        Assert.True(placer.IsDestroyed);
        Assert.True(floorPart.wallSocket.occupied);
    }

    [Fact]
    public void CancellingTheWalls_RemovesThePlacerTooAndFreesTheSocket()
    {
        var floorPart = _h.Floor(5, 4);
        var stone = _h.Amount(ResourceType.Stone);
        var result = _h.Build(PartIds.WallPlacer, floorPart.wallSocket!, accept: false);
        Assert.Equal(BuildResponseCode.Canceled, result.code);
        Assert.Null(_h.WallsAt(5, 4));
        Assert.Empty(_h.World.FindObjectsOfType<WallPlacer>());
        Assert.False(floorPart.wallSocket!.occupied);
        Assert.Equal(stone, _h.Amount(ResourceType.Stone));
    }

    [Fact]
    public void AnUnknownShape_GetsTheSquareWallsWithAWarning()
    {
        var placer = BuildingTemplates.Part(PartIds.WallPlacer).GetComponent<WallPlacer>()!;
        Assert.Equal(PartIds.SquareWalls, placer.ChooseTemplate(null)!.Id);
        Assert.Contains(_h.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message == "Shape type is not recognized.");
    }

    [Fact]
    public void WithoutAFloorUnderIt_ThePlacerBuildsNothingAndGoes()
    {
        var placer = Resources.InstantiateTemplate(BuildingTemplates.TemplateName(PartIds.WallPlacer))!.GetComponent<WallPlacer>()!;
        placer.Transform.Position = new System.Numerics.Vector3(12, 6, -12);
        var socket = _h.Foundation(5, 4).Part.Sockets[0];
        placer.CreateWallsOnSocket(socket);
        _h.Host.Advance(0.2f);
        Assert.True(placer.IsDestroyed);
        Assert.False(_h.Controller.isBusy);
        Assert.Contains(_h.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Walls need a floor under them"));
    }
}
