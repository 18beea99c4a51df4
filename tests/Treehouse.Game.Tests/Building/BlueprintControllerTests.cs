using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;
using Treehouse.Kits.Building;
using Treehouse.Testing;

namespace Treehouse.Game.Tests.Building;

public sealed class BlueprintControllerTests : IDisposable
{
    private readonly BuildSceneHarness _h = new(load: false);

    public void Dispose() => _h.Dispose();

    private KeyValueStore Prefs => _h.World.Prefs;

    private const string OneFloor = "10:0:(4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|";

    private void Store(string json) => Prefs.SetString(PlayerPrefKeys.BLUEPRINT_CURRENT, json);

    private static string Record(int baseType, string data) =>
        $"{{\"name\":\"Current\",\"baseType\":{baseType},\"Model\":{{\"Prefabs\":[]}},\"Data\":\"{data}\"}}";

    private List<string> Warnings => _h.Host.Logs.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    [Fact]
    public void OneFloorOnTheTree_IsStoredInTheRecordShape_WithItsTextEndingInABar()
    {
        Assert.False(_h.LoadScene());
        _h.Build(PartIds.SquareFloor, BuildSceneHarness.SocketOf(_h.Foundation(5, 4), "Floor"));
        Assert.Equal(
            "{\"name\":\"Current\",\"baseType\":0,\"Model\":{\"Prefabs\":[{\"Id\":10,\"Name\":\"\",\"AppearanceIndex\":0," +
            "\"Position\":{\"X\":4,\"Y\":6,\"Z\":0},\"Rotation\":{\"X\":0,\"Y\":0,\"Z\":0},\"Scale\":{\"X\":1,\"Y\":1,\"Z\":1},\"Properties\":[]}]}," +
            "\"Data\":\"" + OneFloor + "\"}",
            Prefs.GetString(PlayerPrefKeys.BLUEPRINT_CURRENT));
        // Written to disk at once.
        Assert.Contains("PLAYERPREF_BLUEPRINT_CURRENT", File.ReadAllText(Path.Combine(_h.World.Paths.DataDir, KeyValueStore.FileName)));
    }

    [Fact]
    public void LoadingOneFloor_PlacesItRecordsItInTheGridAndTheBuiltAssets()
    {
        Store(Record(0, OneFloor));
        Assert.True(_h.LoadScene());
        var floor = _h.FloorAt(5, 4);
        Assert.Equal(new System.Numerics.Vector3(4, 6, 0), floor.Transform.Position);
        Assert.Same(floor, Assert.Single(_h.Controller.GetAllBuildAssets()));
        Assert.Same(_h.Treehouse.Transform, floor.Transform.Parent);
        Assert.Contains("Current blueprint exists and loaded!", _h.Host.Logs.Messages);
        Assert.Equal(100, _h.Profile.GetXPInTier());
    }

    [Fact]
    public void FoundationsAndWallPlacers_AreNeverStored()
    {
        _h.LoadScene();
        var floor = _h.Floor(5, 4);
        Assert.True(_h.Choose(PartIds.WallPlacer));
        _h.TapSocket(floor.wallSocket!);
        Assert.True(_h.PlacementShown);
        _h.Blueprints.SaveCurrentBlueprint();
        var ids = _h.Blueprints.currentBlueprint!.Model.Prefabs.Select(p => p.Id).ToList();
        Assert.DoesNotContain(PartIds.WallPlacer, ids);
        Assert.DoesNotContain(PartIds.TreeFoundation, ids);
        // The walls wait for the player's answer: not part of the treehouse yet.
        Assert.Equal([PartIds.SquareFloor], ids);
    }

    [Fact]
    public void PartsWaitingForThePlayer_AreNotStored_WhenADeletesDelayedSaveComesMeanwhile()
    {
        _h.LoadScene();
        _h.GiveEach(500);
        _h.Floor(5, 4);
        var walls = _h.Walls(5, 4);
        var lonely = _h.Floor(5, 3);
        List<int> StoredIds() => new PartModel().DecodeToStr(JsonUtility.FromJson<Blueprint>(Prefs.GetString(PlayerPrefKeys.BLUEPRINT_CURRENT)).Data)
            .Select(p => p.Id).Order().ToList();

        _h.Controller.ShowAdjustmentPanel(lonely);
        _h.Controller.DeleteAsset();
        _h.Host.Step();
        Assert.True(_h.Choose(PartIds.RoofPlacer));
        _h.TapSocket(walls.roofSocket!);
        Assert.True(_h.PlacementShown);
        _h.Host.Advance(0.6f);

        // The delete's save came while the roof piece (and so its placer) waited: neither is stored, nor paid.
        Assert.False(_h.Controller.shouldReturnResources);
        Assert.True(_h.PlacementShown);
        Assert.Equal([PartIds.SquareFloor, PartIds.SquareWalls], StoredIds());

        _h.Accept();
        Assert.True(_h.Host.StepUntil(() => StoredIds().Count == 4, 1f));
        Assert.Equal([PartIds.SquareFloor, PartIds.SquareWalls, PartIds.RoofPlacer, PartIds.RoofSingle], StoredIds());
    }

    [Theory]
    [InlineData(0, "DoorTree")]
    [InlineData(1, "BeachPlatform")]
    public void AnEmptyPartList_LoadsTheBaseOnly_AndCountsAsFound(int baseType, string model)
    {
        Store(Record(baseType, ""));
        Assert.True(_h.LoadScene());
        Assert.Equal(model, Assert.Single(_h.Blueprints.parentForBase!.Transform.Children).GameObject.Name);
        Assert.Empty(_h.Controller.GetAllBuildAssets());
        Assert.Equal(baseType == 0 ? 8 : 9, _h.Foundations().Count);
        Assert.Equal((BaseType)baseType, _h.Blueprints.parentForBase.GetComponentInChildren<Base>()!.baseType);
    }

    [Fact]
    public void ABaseTypeNoTemplateHas_GetsTheFirstBase()
    {
        Store(Record(7, ""));
        Assert.True(_h.LoadScene());
        Assert.Equal("DoorTree", Assert.Single(_h.Blueprints.parentForBase!.Transform.Children).GameObject.Name);
        Assert.Contains(Warnings, w => w.StartsWith("Couldn't find base in blueprint, placing first one"));
    }

    [Fact]
    public void ARecordThatIsNotJson_IsKeptAside_NothingIsLoaded_AndTheStoredTextStaysUntilTheNextChange()
    {
        Store("{\"name\":\"Current\",\"baseType\":0,\"Mo");
        Assert.False(_h.LoadScene());
        Assert.Equal("{\"name\":\"Current\",\"baseType\":0,\"Mo", Prefs.GetString(PlayerPrefKeys.BLUEPRINT_CURRENT));
        var kept = Prefs.Keys.Single(k => k.StartsWith(BlueprintController.UnreadablePrefix));
        Assert.Equal("{\"name\":\"Current\",\"baseType\":0,\"Mo", Prefs.GetString(kept));
        Assert.Contains(_h.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(kept));
        // Opening the scene again keeps the text aside only once.
        _h.Host.Advance(2f);
        Assert.False(_h.LoadScene());
        Assert.Equal([kept], Prefs.Keys.Where(k => k.StartsWith(BlueprintController.UnreadablePrefix)));
        Assert.Equal("{\"name\":\"Current\",\"baseType\":0,\"Mo", Prefs.GetString(PlayerPrefKeys.BLUEPRINT_CURRENT));
        // The door tree stands, and the next build stores a new treehouse.
        _h.Build(PartIds.SquareFloor, BuildSceneHarness.SocketOf(_h.Foundation(5, 4), "Floor"));
        Assert.Contains(OneFloor, Prefs.GetString(PlayerPrefKeys.BLUEPRINT_CURRENT));
    }

    [Fact]
    public void ARecordWithAFaultyField_LoadsItsPartList()
    {
        Store("{\"name\":\"Current\",\"baseType\":1,\"Model\":{\"Prefabs\":\"broken\"},\"Data\":\"" + OneFloor + "\"}");
        Assert.True(_h.LoadScene());
        Assert.Equal("BeachPlatform", _h.Blueprints.parentForBase!.Transform.GetChild(0).GameObject.Name);
        Assert.NotNull(_h.Grid.floorGrid[5, 4]);
        Assert.Contains(Warnings, w => w.StartsWith("The stored treehouse has faulty fields"));
    }

    [Fact]
    public void BadEntries_AreSkippedOneByOne_WithAWarningEach_AndTheStoredTextIsKept()
    {
        const string unknown = "99:0:(8.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|";
        const string malformed = "10:0:(8.0000, six, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|";
        const string lonelyWall = "21:0:(-4.0000, 6.0000, 4.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|";
        const string lonelyPlacer = "30:0:(4.0000, 9.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|";
        const string lonelyRoof = "31:0:(4.0000, 9.0000, 4.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|";
        const string chair = "41:0:(3.0000, 6.0000, 1.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|";
        var text = Record(0, OneFloor + unknown + malformed + lonelyWall + lonelyPlacer + lonelyRoof + chair);
        Store(text);

        Assert.True(_h.LoadScene());

        Assert.Equal([PartIds.SquareFloor, PartIds.Chair], _h.Controller.GetAllBuildAssets().Select(a => a.Part.Id).Order());
        Assert.Contains(Warnings, w => w.Contains("entry 2") && w.Contains("names part 99"));
        Assert.Contains(Warnings, w => w.Contains("entry 3") && w.Contains("\"six\" is not a number"));
        Assert.Contains(Warnings, w => w.Contains("part 21") && w.Contains("no floor with a wall socket under it"));
        Assert.Contains(Warnings, w => w.Contains("part 30") && w.Contains("no walls with a roof socket under it"));
        Assert.Contains(Warnings, w => w.Contains("part 31") && w.Contains("no roof placer under it"));
        Assert.Equal(text, Prefs.GetString(PlayerPrefKeys.BLUEPRINT_CURRENT));
        Assert.Empty(_h.World.FindObjectsOfType<RoofPlacer>());
    }

    [Fact]
    public void ATreehouseWithEveryKindOfPart_SurvivesASaveLoadCycle()
    {
        _h.LoadScene();
        _h.GiveEach(2000);
        _h.Profile.SetUnlockedGolden(true);
        _h.Room(5, 4);
        _h.Room(6, 4);
        _h.Floor(5, 3, PartIds.TriangleFloor);
        _h.Walls(5, 3);
        _h.Roof(5, 3);
        _h.Floor(5, 5, PartIds.RoundedFloor);
        _h.Build(PartIds.Bush, BuildSceneHarness.SocketOf(_h.FloorAt(5, 5), "Decoration 2"));
        _h.Walls(5, 5);
        _h.Roof(5, 5);
        _h.Build(PartIds.GoldenThrone, _h.GroundSockets()[2]);
        _h.Build(PartIds.Slide, _h.GroundSockets()[5]);
        var layout = _h.Layout();
        var xp = _h.Controller.GetAllBuildAssets().Sum(a => a.assetDetails.xp);
        var pieces = new[] { (5, 4), (6, 4), (5, 3), (5, 5) }.Select(c => _h.RoofAt(c.Item1, c.Item2)!.PieceId()).ToList();

        Assert.True(_h.LoadScene());

        Assert.Equal(layout, _h.Layout());
        Assert.Equal(xp, _h.Controller.GetAllBuildAssets().Sum(a => a.assetDetails.xp));
        Assert.Equal(pieces, new[] { (5, 4), (6, 4), (5, 3), (5, 5) }.Select(c => _h.RoofAt(c.Item1, c.Item2)!.PieceId()));
        foreach (var (x, z) in new[] { (5, 4), (6, 4), (5, 3), (5, 5) })
        {
            var floor = _h.FloorAt(x, z);
            var walls = _h.WallsAt(x, z)!;
            Assert.Same(walls, floor.wallSocket!.assetBuildOnSocket);
            Assert.Same(floor.wallSocket, walls.buildOnSocket);
            var placer = _h.RoofAt(x, z)!;
            Assert.Same(walls.roofSocket!.Socket, placer.Socket);
            Assert.True(walls.roofSocket.occupied);
            Assert.True(placer.RoofCounted);
        }
        Assert.Equal(PartIds.TriangleWalls, _h.WallsAt(5, 3)!.Part.Id);
        Assert.Equal(PartIds.RoundedWalls, _h.WallsAt(5, 5)!.Part.Id);
        // Everything is still in working order: delete the walls of a square room; its roof goes, the neighbour rebuilds.
        _h.Controller.ShowAdjustmentPanel(_h.WallsAt(6, 4)!);
        _h.Controller.DeleteAsset();
        _h.Host.Advance(0.6f);
        Assert.Null(_h.RoofAt(6, 4));
        Assert.Equal(PartIds.RoofSingle, _h.RoofAt(5, 4)!.PieceId());
    }

    [Fact]
    public void LoadingAgainInTheSameScene_ReplacesTheTreehouseWholly()
    {
        _h.LoadScene();
        _h.GiveEach(1000);
        _h.Room(5, 4);
        _h.Room(6, 4);
        _h.Host.Advance(1.2f); // the reward texts fly away
        var layout = _h.Layout();
        var objects = _h.World.ObjectCount;
        var done = false;
        _h.Blueprints.BluePrintLoaded += _ => done = true;
        _h.Blueprints.StartCoroutine(_h.Blueprints.LoadFromBlueprint(_h.Blueprints.currentBlueprint));
        _h.Driver.StepUntil(() => done, 2f, "the second load");
        _h.Host.Step(2);
        Assert.Equal(layout, _h.Layout());
        Assert.Equal(objects, _h.World.ObjectCount);
        Assert.Equal((PartIds.RoofSingleEdge, 0), (_h.RoofAt(5, 4)!.PieceId(), _h.RoofAt(5, 4)!.PieceAngle()));
        Assert.Equal((PartIds.RoofSingleEdge, 180), (_h.RoofAt(6, 4)!.PieceId(), _h.RoofAt(6, 4)!.PieceAngle()));
        Assert.Equal(6, _h.Controller.GetAllBuildAssets().Count);
    }

    [Fact]
    public void NamedCopies_AreAddedToTheStoredOnes()
    {
        Prefs.SetString(PlayerPrefKeys.BLUEPRINT_ALL, "{\"blueprints\":[{\"name\":\"Old\",\"baseType\":1,\"Model\":{\"Prefabs\":[]},\"Data\":\"\"}]}");
        _h.LoadScene();
        _h.Floor(5, 4);
        _h.Blueprints.CreateBlueprintFromTarget("");
        var all = JsonUtility.FromJson<BluePrintDatabase>(Prefs.GetString(PlayerPrefKeys.BLUEPRINT_ALL));
        Assert.Equal(["Old", "Blueprint 1"], all.blueprints.Select(b => b.name));
        Assert.Equal(OneFloor, all.blueprints[1].Data);
        Assert.Equal(
            "{\"blueprints\":[{\"name\":\"Old\",\"baseType\":1,\"Model\":{\"Prefabs\":[]},\"Data\":\"\"}," +
            "{\"name\":\"Blueprint 1\",\"baseType\":0,\"Model\":{\"Prefabs\":[{\"Id\":10,\"Name\":\"\",\"AppearanceIndex\":0," +
            "\"Position\":{\"X\":4,\"Y\":6,\"Z\":0},\"Rotation\":{\"X\":0,\"Y\":0,\"Z\":0},\"Scale\":{\"X\":1,\"Y\":1,\"Z\":1},\"Properties\":[]}]}," +
            "\"Data\":\"" + OneFloor + "\"}]}",
            Prefs.GetString(PlayerPrefKeys.BLUEPRINT_ALL));
    }

    [Fact]
    public void WithoutNamedCopies_NothingIsStoredUnderTheCopiesKey()
    {
        _h.LoadScene();
        _h.Blueprints.SaveAllBlueprints();
        Assert.False(Prefs.HasKey(PlayerPrefKeys.BLUEPRINT_ALL));
    }

    [Fact]
    public void Deleting_RemovesTheStoredTreehouse_AndTheNextStartOffersNone()
    {
        Store(Record(0, OneFloor));
        _h.LoadScene();
        _h.Blueprints.DeleteCurrentBlueprint();
        Assert.Null(_h.Blueprints.currentBlueprint);
        Assert.False(Prefs.HasKey(PlayerPrefKeys.BLUEPRINT_CURRENT));
        Assert.False(_h.LoadScene());
    }

    [Fact]
    public void WithoutABase_NothingIsSaved_WithAWarning()
    {
        _h.LoadScene();
        foreach (var child in _h.Blueprints.parentForBase!.Transform.Children.ToList()) EngineObject.Destroy(child.GameObject);
        _h.Host.Step();
        _h.Blueprints.SaveCurrentBlueprint();
        Assert.Contains("no target group behaviour is set OR base is found to create blueprint from!", Warnings);
        Assert.False(Prefs.HasKey(PlayerPrefKeys.BLUEPRINT_CURRENT));
    }

    [Fact]
    public void AMissingBlueprint_ReportsNotFound()
    {
        _h.LoadScene();
        bool? found = null;
        _h.Blueprints.BluePrintLoaded += f => found = f;
        _h.Blueprints.StartCoroutine(_h.Blueprints.LoadFromBlueprint(null));
        Assert.False(found);
        Assert.Contains("<b><color=red>[BlueprintController]</color></b> : No Blueprint found with name: BlueprintController", _h.Host.Logs.Messages);
    }

    [Theory]
    [InlineData("{\"name\":\"\\uD800\",\"baseType\":0,\"Data\":\"\"}")]
    [InlineData("{\"name\":\"Current\",\"baseType\":0,\"\\uDC00\":1}")]
    public void ARecordWhoseTextCannotBeDecoded_IsKeptAside_AndNothingIsLoaded(string stored)
    {
        Store(stored);
        Assert.False(_h.LoadScene());
        var kept = Prefs.Keys.Single(k => k.StartsWith(BlueprintController.UnreadablePrefix));
        Assert.Equal(stored, Prefs.GetString(kept));
        Assert.Contains(_h.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not valid text", StringComparison.Ordinal));
    }

    [Fact]
    public void Generated_AnyStoredRecord_IsABlueprint_OrKeptAside()
    {
        var sample = Record(0, OneFloor);
        MutatedInput.Check(MutatedInput.Of(sample), text =>
        {
            foreach (var key in Prefs.Keys.Where(k => k.StartsWith(BlueprintController.UnreadablePrefix)).ToList()) Prefs.DeleteKey(key);
            var blueprint = BlueprintController.ReadStored(text);
            if (blueprint is null) Assert.Equal(text, Prefs.GetString(Assert.Single(Prefs.Keys, k => k.StartsWith(BlueprintController.UnreadablePrefix))));
            else _ = JsonUtility.ToJson(blueprint);
        }, cases: 1000);
    }
}
