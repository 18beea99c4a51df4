using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Building;

public sealed class RoofPlacerTests
{
    private const int Single = PartIds.RoofSingle, SingleEdge = PartIds.RoofSingleEdge, Corner = PartIds.RoofCorner, Edge = PartIds.RoofEdge,
        Surrounded = PartIds.RoofSurrounded;

    [Theory]
    // z-, z+, x-, x+ neighbours -> piece, angle
    [InlineData(false, false, false, false, Single, 0)]
    [InlineData(false, true, false, false, SingleEdge, -90)]
    [InlineData(false, false, true, false, SingleEdge, 180)]
    [InlineData(true, false, false, false, SingleEdge, 90)]
    [InlineData(false, false, false, true, SingleEdge, 0)]
    [InlineData(true, true, false, false, Single, 90)]
    [InlineData(false, false, true, true, Single, 0)]
    [InlineData(false, true, true, false, Corner, 90)]
    [InlineData(true, false, false, true, Corner, -90)]
    [InlineData(false, true, false, true, Corner, 180)]
    [InlineData(true, false, true, false, Corner, 0)]
    [InlineData(true, false, true, true, Edge, -90)]
    [InlineData(false, true, true, true, Edge, 90)]
    [InlineData(true, true, true, false, Edge, 0)]
    [InlineData(true, true, false, true, Edge, 180)]
    [InlineData(true, true, true, true, Surrounded, 0)]
    public void NeighbourTable(bool zMinus, bool zPlus, bool xMinus, bool xPlus, int piece, float angle)
    {
        using var game = new GameTestHost();
        var placer = Resources.InstantiateTemplate(BuildingTemplates.TemplateName(PartIds.RoofPlacer))!.GetComponent<RoofPlacer>()!;
        var (chosen, turn) = placer.ChooseSquare(zMinus, zPlus, xMinus, xPlus);
        Assert.Equal(piece, chosen!.Id);
        Assert.Equal(angle, turn);
    }

    [Fact]
    public void OtherShapes_GetTheirOwnPiece_AndAnUnknownShapeTheFoundationRoofWithAWarning()
    {
        using var game = new GameTestHost();
        var placer = Resources.InstantiateTemplate(BuildingTemplates.TemplateName(PartIds.RoofPlacer))!.GetComponent<RoofPlacer>()!;
        Assert.Equal(PartIds.RoofTriangle, placer.ChooseRoof(ShapeType.Triangle).Piece!.Id);
        Assert.Equal(PartIds.RoofRounded, placer.ChooseRoof(ShapeType.RoundEdge).Piece!.Id);
        Assert.Equal(PartIds.RoofFoundation, placer.ChooseRoof(null).Piece!.Id);
        Assert.Contains(game.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message == "Shape type is not recognized!");
    }

    [Fact]
    public void TwoRoofsSideBySide_JoinAlongX_AndAThirdMakesTheMiddleACorner()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(1000);
        var west = h.Room(5, 4);
        var east = h.Room(6, 4);
        Assert.Equal((SingleEdge, 0), (west.PieceId(), west.PieceAngle()));
        Assert.Equal((SingleEdge, 180), (east.PieceId(), east.PieceAngle()));

        var north = h.Room(6, 5);
        Assert.Equal((Corner, 90), (east.PieceId(), east.PieceAngle()));
        Assert.Equal((SingleEdge, 0), (west.PieceId(), west.PieceAngle()));
        Assert.Equal((SingleEdge, 90), (north.PieceId(), north.PieceAngle()));
    }

    [Fact]
    public void A3By3Block_HasASurroundedCentre_EdgesAndCorners_AndRebuiltPiecesKeepTheirXpAndRefund()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(2000);
        var placers = new Dictionary<(int, int), RoofPlacer>();
        for (var x = 5; x <= 7; x++)
        for (var z = 3; z <= 5; z++)
            placers[(x, z)] = h.Room(x, z);

        // Each cell's piece and world turn, as the neighbour table gives them (x grows to the right, z upwards).
        var expected = new Dictionary<(int, int), (int Piece, int Angle)>
        {
            [(5, 5)] = (Corner, 270), [(6, 5)] = (Edge, 270), [(7, 5)] = (Corner, 0),
            [(5, 4)] = (Edge, 180), [(6, 4)] = (Surrounded, 0), [(7, 4)] = (Edge, 0),
            [(5, 3)] = (Corner, 180), [(6, 3)] = (Edge, 90), [(7, 3)] = (Corner, 90),
        };
        foreach (var (cell, want) in expected)
            Assert.True(want == (placers[cell].PieceId(), placers[cell].PieceAngle()),
                $"cell {cell}: expected {want}, got ({placers[cell].PieceId()}, {placers[cell].PieceAngle()})");

        // Every roof counts once, rebuilt or not: 9 rooms of floor, walls and roof.
        var assets = h.Controller.GetAllBuildAssets();
        Assert.Equal(9 * BuildingEconomy.RoomXp, assets.Sum(a => a.assetDetails.xp));
        Assert.Equal(9, assets.Count(a => PartIds.RoofPieces.Contains(a.Part.Id)));
        Assert.All(placers.Values, p => Assert.True(h.Controller.IsInList(p.buildRoof!.GetComponent<AssetPart>()!)));

        // Deleting everything refunds each roof once.
        var green = h.Amount(ResourceType.Green);
        h.Controller.DeleteAllAssets();
        h.Host.Advance(1.2f);
        Assert.Equal(green + 9 * 15, h.Amount(ResourceType.Green));
    }

    [Fact]
    public void ARoofPlacer_IsPlacedAtOnceAndFree_ItsPieceIsPaidAfterThePanel_AndEveryOtherRoofRebuildsOnceForFree()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(1000);
        var west = h.Room(5, 4);
        h.Floor(5, 5);
        var north = h.Room(6, 5);
        h.Floor(6, 4);
        var walls = h.Walls(6, 4);
        var green = h.Amount(ResourceType.Green);
        var assets = h.Controller.GetAllBuildAssets().Count;
        var built = h.Game.Events("build_asset_built").Count;
        var results = new List<BuildResponse>();
        h.Controller.AssetBuild += results.Add;

        Assert.True(h.Choose(PartIds.RoofPlacer));
        h.TapSocket(walls.roofSocket!);

        // The placer went in at once: the two other roofs rebuilt for their new neighbour, then the placer's own
        // result reached the socket; its piece now waits for the player.
        var placer = h.RoofAt(6, 4)!;
        Assert.Equal([west.InstanceId, north.InstanceId, walls.roofSocket!.InstanceId], results.Select(r => r.eventID));
        Assert.All(results, r => Assert.Equal(BuildResponseCode.Done, r.code));
        Assert.Same(placer.GetComponent<Treehouse.Kits.Building.PartBehaviour>(), results[2].part);
        Assert.True(h.PlacementShown);
        Assert.True(placer.IsPlacingPaidRoof);
        Assert.Equal(green, h.Amount(ResourceType.Green));
        Assert.Equal(built, h.Game.Events("build_asset_built").Count);
        Assert.Equal((SingleEdge, 0), (west.PieceId(), west.PieceAngle()));
        Assert.Equal((SingleEdge, 90), (north.PieceId(), north.PieceAngle()));

        h.Accept();
        Assert.True(h.Host.StepUntil(() => results.Count == 4, 1f));

        var last = results[^1];
        Assert.Equal(4, results.Count);
        Assert.Equal((placer.InstanceId, BuildResponseCode.Done), (last.eventID, last.code));
        Assert.Equal((Corner, 90), (placer.PieceId(), placer.PieceAngle()));
        Assert.Equal(green - 15, h.Amount(ResourceType.Green));
        Assert.Equal([("type", "Roof corner")], h.Game.Events("build_asset_built")[^1]);
        Assert.Equal([("Green", "15")], h.Game.Events("build_resource_spent")[^1]);
        // The piece counts; the placer never does.
        Assert.Equal(assets + 1, h.Controller.GetAllBuildAssets().Count);
        Assert.True(h.Controller.IsInList(placer.buildRoof!.GetComponent<AssetPart>()!));
        Assert.False(h.Controller.IsInList(placer.GetComponent<AssetPart>()!));
    }

    [Fact]
    public void RemovingARoof_RebuildsEachOtherRoofOnce_ForFree()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(1000);
        var a = h.Room(5, 4);
        var b = h.Room(6, 4);
        var c = h.Room(6, 5);
        var builds = new List<BuildResponse>();
        h.Controller.AssetBuild += builds.Add;
        var green = h.Amount(ResourceType.Green);
        var xp = h.Controller.GetAllBuildAssets().Sum(p => p.assetDetails.xp);

        EngineObject.Destroy(c.GameObject);
        Assert.True(h.Host.StepUntil(() => builds.Count == 2, 1f));

        Assert.Equal(2, builds.Count);
        Assert.All(builds, r => Assert.Equal(BuildResponseCode.Done, r.code));
        Assert.Equal([a.InstanceId, b.InstanceId], builds.Select(r => r.eventID).Order());
        Assert.Equal((SingleEdge, 180), (b.PieceId(), b.PieceAngle()));
        Assert.Equal(green, h.Amount(ResourceType.Green));
        // The removed roof's piece left the built assets (not refunded: no delete was running); the rebuilt ones stay.
        Assert.Equal(xp - 150, h.Controller.GetAllBuildAssets().Sum(p => p.assetDetails.xp));
    }

    [Fact]
    public void CancellingTheRoofPiece_RemovesThePlacer_AndItsNeighboursRebuild()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(1000);
        var west = h.Room(5, 4);
        h.Floor(6, 4);
        var walls = h.Walls(6, 4);
        var green = h.Amount(ResourceType.Green);

        var result = h.Build(PartIds.RoofPlacer, walls.roofSocket!, accept: false);

        Assert.Equal(BuildResponseCode.Canceled, result.code);
        Assert.Null(h.RoofAt(6, 4));
        Assert.False(walls.roofSocket!.occupied);
        Assert.Equal((Single, 0), (west.PieceId(), west.PieceAngle()));
        Assert.Equal(green, h.Amount(ResourceType.Green));
        Assert.DoesNotContain(h.World.FindObjectsOfType<RoofPlacer>(), p => p != west);
    }

    [Fact]
    public void TurningSquareWalls_KeepsTheirRoofAsTheNeighbourTableGivesIt_AndItReloadsSo()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(1000);
        var west = h.Room(5, 4);
        var east = h.Room(6, 4);
        Assert.Equal((SingleEdge, 0), (west.PieceId(), west.PieceAngle()));

        var walls = h.WallsAt(5, 4)!;
        Assert.True(walls.userCanRotate);
        h.Controller.ShowAdjustmentPanel(walls);
        h.Driver.Click("adjustPanelRotateButton");

        Assert.Equal(90, ((int)MathF.Round(walls.Transform.EulerAngles.Y) % 360 + 360) % 360);
        Assert.Equal((SingleEdge, 0), (west.PieceId(), west.PieceAngle()));
        Assert.Equal((SingleEdge, 180), (east.PieceId(), east.PieceAngle()));

        h.Driver.Click("HideAdjustmentPanel");
        Assert.True(h.LoadScene());
        var westAgain = h.RoofAt(5, 4)!;
        var eastAgain = h.RoofAt(6, 4)!;
        Assert.Equal((SingleEdge, 0), (westAgain.PieceId(), westAgain.PieceAngle()));
        Assert.Equal((SingleEdge, 180), (eastAgain.PieceId(), eastAgain.PieceAngle()));

        // The loaded walls turn the same way.
        h.Controller.ShowAdjustmentPanel(h.WallsAt(6, 4)!);
        h.Driver.Click("adjustPanelRotateButton");
        Assert.Equal((SingleEdge, 180), (eastAgain.PieceId(), eastAgain.PieceAngle()));
        Assert.Equal(90, ((int)MathF.Round(h.WallsAt(6, 4)!.Transform.EulerAngles.Y) % 360 + 360) % 360);
    }

    [Fact]
    public void PlacersAndSockets_StopListeningToTheBuildsOnceTheirOwnIsDone()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(1000);
        var roof = h.Room(5, 4);
        h.Room(6, 4);
        var walls = h.WallsAt(5, 4)!;

        var listeners = EventSubscribers.Targets(h.Controller, nameof(BuildController.AssetBuild));
        Assert.DoesNotContain(listeners, t => t is RoofPlacer or WallPlacer or AssetSocket);

        EngineObject.Destroy(roof.GameObject);
        h.Host.Step();
        Assert.True(h.Host.StepUntil(() => h.RoofAt(6, 4)?.buildRoof is { } piece && piece, 2f));
        h.Host.Advance(0.5f);
        listeners = EventSubscribers.Targets(h.Controller, nameof(BuildController.AssetBuild));
        Assert.DoesNotContain(listeners, t => t is RoofPlacer or WallPlacer or AssetSocket);
        Assert.True(walls);
    }
}
