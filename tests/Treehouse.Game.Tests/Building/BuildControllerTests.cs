using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;
using Treehouse.Kits.Building;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Tests.Building;

public sealed class BuildControllerTests : IDisposable
{
    private readonly BuildSceneHarness _h = new();
    private readonly RecordingShop _shop;

    public BuildControllerTests() => _shop = RecordingShop.InstallOn(_h.Controller);

    public void Dispose() => _h.Dispose();

    private AssetSocket FoundationSocket(int x, int z) => BuildSceneHarness.SocketOf(_h.Foundation(x, z), "Floor");

    private string? StoredBlueprint => _h.World.Prefs.HasKey(PlayerPrefKeys.BLUEPRINT_CURRENT) ? _h.World.Prefs.GetString(PlayerPrefKeys.BLUEPRINT_CURRENT) : null;

    [Fact]
    public void AnEmptyTreehouse_HasNoBuiltAssets() => Assert.Empty(_h.Controller.GetAllBuildAssets());

    [Fact]
    public void TheExactPrice_BuildsOnce_LeavesNothing_AndClosesTheMenu_ThenTooFewResourcesPlaceNothing()
    {
        _h.Profile.SetResourceByType(ResourceType.Wood, 10, true);
        var r = _h.Build(PartIds.SquareFloor, FoundationSocket(5, 4));
        Assert.Equal(BuildResponseCode.Done, r.code);
        Assert.Equal(0, _h.Amount(ResourceType.Wood));
        Assert.Equal(["SlideUpButtonClicked"], _shop.Calls);
        Assert.Single(_h.Game.Events("build_asset_built"));
        Assert.Equal([("Wood", "10")], _h.Game.Events("build_resource_spent").Single());

        var progress = new List<(int, int)>();
        GameManager.tierController.TierProgressionUpdated += (c, n) => progress.Add((c, n));
        var objects = _h.World.ObjectCount;
        var results = new List<BuildResponse>();
        _h.Controller.AssetBuild += results.Add;
        var socket = FoundationSocket(5, 3);
        socket.StartCoroutine(_h.Controller.BuildAsset(BuildingTemplates.Part(PartIds.SquareFloor), socket.Socket, PartIds.SquareFloor, socket.InstanceId, Vector3.Zero, false));
        _h.Host.Step();
        var again = Assert.Single(results);
        Assert.Equal(BuildResponseCode.InsufficientResources, again.code);
        Assert.Equal(socket.InstanceId, again.eventID);
        Assert.Null(again.part);
        Assert.False(_h.PlacementShown);
        Assert.Single(_h.Controller.GetAllBuildAssets());
        Assert.Equal([(100, 2200)], progress);
        Assert.Equal(objects, _h.World.ObjectCount);
    }

    private List<string> BuildEventsInOrder() => _h.Game.AnalyticsRecords()
        .Select(r => r.GetProperty("event").GetString()!)
        .Where(e => e.StartsWith("build_", StringComparison.Ordinal))
        .ToList();

    [Fact]
    public void Accepting_SendsTheBuiltEventWithThePartName_ThenTheSpentEventNamedAfterTheResource_BeforePaying()
    {
        var floor = _h.Floor(5, 4);
        var sentWhenPaid = new List<string>();
        _h.Profile.ResourceUpdated += (resource, _) =>
        {
            if (resource.type == ResourceType.Stone) sentWhenPaid.AddRange(BuildEventsInOrder());
        };

        _h.Build(PartIds.Lantern, BuildSceneHarness.SocketOf(floor, "Decoration 1"));

        Assert.Equal(["build_asset_built", "build_resource_spent", "build_asset_built", "build_resource_spent"], BuildEventsInOrder());
        Assert.Equal([("type", "Square floor")], _h.Game.Events("build_asset_built")[0]);
        Assert.Equal([("type", "Lantern")], _h.Game.Events("build_asset_built")[1]);
        Assert.Equal([("Stone", "6")], _h.Game.Events("build_resource_spent")[1]);
        // Both events of the lantern are out before its price is taken.
        Assert.Equal(4, sentWhenPaid.Count);
    }

    [Fact]
    public void ACancelledPlacement_SendsNoBuildEvents()
    {
        _h.Build(PartIds.SquareFloor, FoundationSocket(5, 4), accept: false);
        Assert.Empty(BuildEventsInOrder());
    }

    [Fact]
    public void Cancelling_LeavesResourcesXpAndTheStoredTreehouse_AndResetsTheShop()
    {
        _h.Build(PartIds.SquareFloor, FoundationSocket(5, 4));
        var stored = StoredBlueprint;
        var stock = _h.Stock();
        var xp = _h.Profile.GetXPInTier();
        _shop.Calls.Clear();

        var r = _h.Build(PartIds.SquareFloor, FoundationSocket(5, 3), accept: false);

        Assert.Equal(BuildResponseCode.Canceled, r.code);
        Assert.Equal(stock, _h.Stock());
        Assert.Equal(xp, _h.Profile.GetXPInTier());
        Assert.Equal(stored, StoredBlueprint);
        Assert.Single(_h.Controller.GetAllBuildAssets());
        Assert.False(FoundationSocket(5, 3).occupied);
        Assert.Null(_h.Grid.floorGrid[5, 3]);
        Assert.Equal(["ResetCurrentAssetUIObject", "SlideMenuUp"], _shop.Calls);
        Assert.Equal(BuildMode.None, _h.Builder.CurrentMode);
        Assert.Null(_h.Builder.SelectedPrefab);
    }

    [Fact]
    public void ACancelledPlacement_TakesItsPreviewOutOfTheScene()
    {
        var floorsBefore = _h.World.FindObjectsOfType<AssetPart>().Count(p => p.Part.Type == PartType.Floor);
        var objectsBefore = _h.World.ObjectCount;
        Assert.True(_h.Choose(PartIds.SquareFloor));
        _h.TapSocket(FoundationSocket(5, 3));
        Assert.True(_h.PlacementShown);
        Assert.Equal(floorsBefore + 1, _h.World.FindObjectsOfType<AssetPart>().Count(p => p.Part.Type == PartType.Floor));

        _h.Cancel();
        Assert.True(_h.Host.StepUntil(() => !_h.PlacementShown, 1f));
        _h.Host.Step();
        Assert.Equal(floorsBefore, _h.World.FindObjectsOfType<AssetPart>().Count(p => p.Part.Type == PartType.Floor));
        Assert.Null(_h.Grid.floorGrid[5, 3]);
        _h.StopChoosing();
        _h.Host.Step();
        Assert.Equal(objectsBefore, _h.World.ObjectCount);
    }

    [Fact]
    public void TurningThreeTimes_StoresThePartTurned270DegreesOnItsSocket()
    {
        var floor = _h.Floor(5, 4);
        var socket = BuildSceneHarness.SocketOf(floor, "Decoration 1");
        _h.Build(PartIds.Chair, socket, turns: 3);
        var chair = _h.Controller.GetAllBuildAssets().Single(a => a.Part.Id == PartIds.Chair);
        var relative = Quaternion.Concatenate(chair.Transform.Rotation, Quaternion.Inverse(socket.Transform.Rotation));
        Assert.Equal(270f, Rotations.ToEuler(relative).Y, 2);
        var stored = _h.Blueprints.currentBlueprint!.Model.Prefabs.Single(p => p.Id == PartIds.Chair);
        Assert.Equal(270f, stored.Rotation.Y, 2);
        Assert.Contains(":(0.0000, 270.0000, 0.0000):", _h.Blueprints.currentBlueprint.Data);
    }

    [Fact]
    public void APartThatCannotTurn_KeepsItsPlace_AndTheTurnButtonIsOff()
    {
        var socket = FoundationSocket(5, 4);
        Assert.True(_h.Choose(PartIds.SquareFloor));
        _h.TapSocket(socket);
        Assert.True(_h.PlacementShown);
        Assert.False(_h.Controller.placementPanelRotateButton!.Interactable);
        _h.Controller.RotateBuild();
        _h.Host.Step();
        _h.Accept();
        _h.Host.Step();
        Assert.Equal(0f, _h.FloorAt(5, 4).Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void DeletingAFloor_RefundsItAndEverythingOnIt_TwoDeletesInAHalfSecondRefundBoth_AndTheTreehouseIsSavedAfterTheLast()
    {
        _h.GiveEach(500);
        var floor = _h.Floor(5, 4);
        _h.Build(PartIds.FlowerPot, BuildSceneHarness.SocketOf(floor, "Decoration 1"));
        _h.Walls(5, 4);
        _h.Roof(5, 4);
        var other = _h.Floor(5, 3);
        var stock = _h.Stock();
        var stored = StoredBlueprint;
        var deleted = 0;
        _h.Controller.AssetDeleted += () => deleted++;

        _h.Controller.ShowAdjustmentPanel(floor);
        _h.Controller.DeleteAsset();
        _h.Host.Advance(0.3f);
        _h.Controller.ShowAdjustmentPanel(other);
        _h.Controller.DeleteAsset();
        Assert.True(_h.Host.StepUntil(() => deleted == 2 && _h.Amount(ResourceType.Wood) == stock[ResourceType.Wood] + 20, 1f));

        Assert.Equal(stock[ResourceType.Wood] + 20, _h.Amount(ResourceType.Wood));
        Assert.Equal(stock[ResourceType.Stone] + 15, _h.Amount(ResourceType.Stone));
        Assert.Equal(stock[ResourceType.Green] + 15 + 5, _h.Amount(ResourceType.Green));
        Assert.Empty(_h.Controller.GetAllBuildAssets());
        Assert.Equal(2, deleted);
        Assert.Equal(0, _h.Profile.GetXPInTier());
        Assert.Equal(stored, StoredBlueprint);
        Assert.True(_h.Controller.shouldReturnResources);

        // Past the first delete's half second (0.6 s after it, 0.3 s after the second): its save was called off.
        _h.Host.Advance(0.2f);
        Assert.Equal(stored, StoredBlueprint);
        Assert.True(_h.Controller.shouldReturnResources);

        _h.Host.Advance(0.25f);
        Assert.False(_h.Controller.shouldReturnResources);
        Assert.Equal("", _h.Blueprints.currentBlueprint!.Data);
        Assert.NotEqual(stored, StoredBlueprint);
        Assert.Empty(_h.World.FindObjectsOfType<RoofPlacer>());
        Assert.False(FoundationSocket(5, 4).occupied);
    }

    [Fact]
    public void TappingARoof_SelectsItsPlacer_AndDeletingItRefundsThePieceOnce_WhileTheNeighbourRebuildsForFree()
    {
        _h.GiveEach(500);
        var west = _h.Room(5, 4);
        var east = _h.Room(6, 4);
        var walls = _h.WallsAt(6, 4)!;
        var stock = _h.Stock();
        var count = _h.Controller.GetAllBuildAssets().Count;

        _h.TapPart(east.buildRoof!.GetComponent<AssetPart>()!, new Vector3(3f, 12f, -3f));
        Assert.Same(east.GetComponent<AssetPart>(), _h.Controller.adjustingPart);
        _h.Driver.Click("DeleteAsset");
        _h.Host.Advance(0.7f);

        Assert.Null(_h.RoofAt(6, 4));
        Assert.False(walls.roofSocket!.occupied);
        Assert.Same(walls, _h.WallsAt(6, 4));
        Assert.Equal(stock[ResourceType.Green] + 15, _h.Amount(ResourceType.Green));
        Assert.Equal(stock[ResourceType.Stone], _h.Amount(ResourceType.Stone));
        Assert.Equal(count - 1, _h.Controller.GetAllBuildAssets().Count);
        Assert.Equal((PartIds.RoofSingle, 0), (west.PieceId(), west.PieceAngle()));
        Assert.True(_h.Controller.IsInList(west.buildRoof!.GetComponent<AssetPart>()!));
        Assert.DoesNotContain(PartIds.RoofPlacer, _h.Blueprints.currentBlueprint!.Model.Prefabs.Where(p => p.Position.X > 6).Select(p => p.Id));
    }

    [Fact]
    public void DeletingEverything_RefundsEveryBuiltAsset()
    {
        _h.GiveEach(500);
        _h.Room(5, 4);
        _h.Room(6, 4);
        var before = _h.Stock();
        var spent = _h.Controller.GetAllBuildAssets().GroupBy(a => a.assetDetails.recipe.type).ToDictionary(g => g.Key, g => g.Sum(a => a.assetDetails.recipe.amount));
        var all = 0;
        _h.Controller.AllAssetsDeleted += () => all++;
        _h.Controller.DeleteAllAssets();
        _h.Host.Advance(1.1f);
        foreach (var (type, amount) in spent) Assert.Equal(before[type] + amount, _h.Amount(type));
        Assert.Equal(1, all);
        Assert.Empty(_h.Controller.GetAllBuildAssets());
        Assert.Empty(_h.World.FindObjectsOfType<RoofPlacer>());
        Assert.Equal(0, _h.Profile.GetXPInTier());
    }

    [Fact]
    public void DeletingEverything_KeepsTheRefundWindowOpenForASecond_ThenClosesItAndSavesTheEmptyTreehouse()
    {
        _h.GiveEach(500);
        _h.Room(5, 4);
        var stored = StoredBlueprint;
        _h.Controller.DeleteAllAssets();
        Assert.True(_h.Controller.shouldReturnResources);
        _h.Host.Advance(0.9f);
        Assert.True(_h.Controller.shouldReturnResources);
        Assert.Equal(stored, StoredBlueprint);

        Assert.True(_h.Host.StepUntil(() => !_h.Controller.shouldReturnResources, 0.3f));
        Assert.NotEqual(stored, StoredBlueprint);
        Assert.Empty(new PartModel().DecodeToStr(JsonUtility.FromJson<Blueprint>(StoredBlueprint!).Data));
    }

    [Fact]
    public void TappingAnotherSocketDuringAPlacement_MovesThePlacementThere_WithoutResettingTheShop()
    {
        Assert.True(_h.Choose(PartIds.SquareFloor));
        _h.TapSocket(FoundationSocket(5, 4));
        Assert.True(_h.PlacementShown);
        var results = new List<BuildResponse>();
        _h.Controller.AssetBuild += results.Add;
        _h.TapSocket(FoundationSocket(5, 3));
        Assert.Equal(BuildResponseCode.Canceled, Assert.Single(results).code);
        Assert.Empty(_shop.Calls);
        Assert.True(_h.PlacementShown);
        Assert.True(_h.Controller.isBusy);
        _h.Accept();
        Assert.True(_h.Host.StepUntil(() => _h.Grid.floorGrid[5, 4] is null, 1f));
        Assert.NotNull(_h.Grid.floorGrid[5, 3]);
        Assert.Equal(40, _h.Amount(ResourceType.Wood));
    }

    [Fact]
    public void TheRewardFeedback_ShowsTheXp_AndGoesAfterASecond()
    {
        _h.Build(PartIds.SquareFloor, FoundationSocket(5, 4));
        var texts = _h.World.Objects.Where(o => o.Name == "experienceText" && o.ActiveSelf).ToList();
        var text = Assert.Single(texts).GetComponent<Text>()!;
        Assert.Equal("+100", text.Value);
        _h.Host.Advance(1.0f);
        Assert.True(text.IsDestroyed);
        Assert.Equal(Vector3.One, _h.FloorAt(5, 4).Transform.GetChild(0).LocalScale);
    }

    [Fact]
    public void ABuiltPart_OpensItsAdjustmentPanelOnALongTap_AndTurnsWithWhatStandsOnIt()
    {
        _h.GiveEach(500);
        var floor = _h.Floor(5, 4, PartIds.TriangleFloor);
        _h.Walls(5, 4);
        _h.TapPart(floor, new Vector3(0, 1f, -12f));
        Assert.Same(floor, _h.Controller.adjustingPart);
        Assert.True(_h.Controller.adjustAssetPanel!.ActiveSelf);
        Assert.True(_h.Controller.adjustPanelRotateButton!.Interactable);
        _h.Driver.Click("adjustPanelRotateButton");
        Assert.Equal(90f, floor.Transform.EulerAngles.Y, 1);
        Assert.Equal(90f, _h.WallsAt(5, 4)!.Transform.EulerAngles.Y, 1);
        Assert.Contains($"{PartIds.TriangleFloor}:0:(4.0000, 6.0000, 0.0000):(0.0000, 90.0000, 0.0000)", StoredBlueprint);
        _h.Driver.Click("HideAdjustmentPanel");
        Assert.False(_h.Controller.isAdjusting);
    }

    [Fact]
    public void InPlacementMode_ATapOnAPartDoesNothing_AndAFoundationNeverOpensThePanel()
    {
        var floor = _h.Floor(5, 4);
        Assert.True(_h.Choose(PartIds.FlowerPot));
        _h.TapPart(floor, new Vector3(0, 3f, -9f));
        Assert.False(_h.Controller.isAdjusting);
        _h.StopChoosing();
        _h.Foundation(5, 3).OnHit();
        Assert.False(_h.Controller.isAdjusting);
    }

    [Fact]
    public void CannotBuild_ShowsTheGroundNoteForGoldenAssets()
    {
        _h.Controller.ShowCantBuild(BuildingTemplates.Part(PartIds.GoldenThrone));
        Assert.True(_h.Controller.cantBuildGroundPanel!.ActiveSelf);
        Assert.False(_h.Controller.cantBuildPanel!.ActiveSelf);
        _h.Controller.ShowCantBuild(BuildingTemplates.Part(PartIds.Chair));
        Assert.True(_h.Controller.cantBuildPanel.ActiveSelf);
        _h.Controller.ShowNoResources(BuildingTemplates.Part(PartIds.Chair));
        Assert.True(_h.Controller.noResourcesPanel!.ActiveSelf);
    }
}
