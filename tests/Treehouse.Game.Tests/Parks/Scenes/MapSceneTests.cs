/*
 * Loads the whole map scene over the sample parks and checks what is built there and how boxes and
 * lamps react to the player. Each test owns a harness: Built waits for boxes and tiles, and
 * Greeted also closes the safety popup, which would otherwise take the taps. The player is moved
 * by setting the provider's position and then waiting in game time, because the marker walks there
 * over many frames. The reach tests put a RecordingMiniGame in the spawn controller's place for
 * the handler, so an opened box is counted and no real game starts.
 */
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;
using Treehouse.Game.Rewards;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Parks.Scenes;

public sealed class MapSceneTests
{
    [Fact]
    public void TheNearestSampleParkIsBuilt_WithBorderIconsBasemapAndItsShareOfBoxes()
    {
        using var scene = new MapSceneHarness().Built();
        var world = scene.World;

        Assert.Equal("elderwood hollow", GameManager.playerProfile.GetLastActivePark());
        Assert.Equal(4, scene.ShownBoxes.Count); // active_mystery_boxes of the park
        // All 13 boxes are placed, but only the park's share of four is active; the others wait
        // until one is collected.
        Assert.Equal(13, scene.Spawn.allMysteryBoxCount);
        Assert.NotEmpty(scene.Spawn.borders);
        Assert.Equal(10, scene.Spawn.icons!.Transform.ChildCount);
        Assert.Equal(10, scene.Spawn.topdownIcons!.Transform.ChildCount);
        Assert.False(scene.Spawn.topdownIcons.ActiveInHierarchy);
        Assert.False(scene.Spawn.LoadingScreen!.ActiveSelf);
        Assert.Contains(scene.Map.Basemap!.Features, f => f.Kind == BasemapKind.Building);
        Assert.True(scene.Map.GetFeatureSubLayerAtName("Trees")!.IsActive);
        Assert.False(scene.Map.GetFeatureSubLayerAtName("Boats")!.IsActive);
        // The flat icons' labels show only in the top-down view.
        Assert.DoesNotContain(world.Objects, o => o.Name.EndsWith(" Label", StringComparison.Ordinal) && o.ActiveInHierarchy);
        Assert.Contains(scene.Game.Host.Logs.Entries, e => e.Message == "Map loaded");
        // Out in the park the theme gives way to the ambience.
        Assert.True(MainMusicPlayer.instance.ambientPlaying);
        Assert.Same(MainMusicPlayer.instance.ambientMusic, MainMusicPlayer.instance.Source!.Clip);
        // One summary line tells what the park holds; the whole dataset and the bare name are debug detail.
        Assert.Contains(scene.Game.Host.Logs.Entries, e => e.Level == LogLevel.Info &&
            e.Message == $"Park elderwood hollow: 13 mystery boxes, 10 points of interest, a border of {scene.Spawn.loadedPark!.LineStrings} part(s) and {scene.Spawn.loadedPark.Border.Count} points.");
        // Finds the dataset by its shape, a long message that opens with a brace; the next check
        // keeps anything of that size out of the info log.
        Assert.Contains(scene.Game.Host.Logs.Entries, e => e.Level == LogLevel.Debug && e.Message.StartsWith("{", StringComparison.Ordinal) && e.Message.Length > 1000);
        Assert.DoesNotContain(scene.Game.Host.Logs.Entries, e => e.Level == LogLevel.Info && e.Message.Length > 1000);
    }

    [Fact]
    public void FarFromEveryPark_TheMapShowsTheNearestPark_AndSaysHowFarItIs()
    {
        // New York: the nearest sample park is an ocean away.
        using var scene = new MapSceneHarness(at: new GeoCoordinate(40.7128, -74.0060)).Built();
        var gui = scene.World.FindObjectOfType<MapSceneGUIManager>()!;
        // Value throws when no distance was reported, so this line also checks that the park
        // counts as far away. The distance is in metres.
        var (name, metres) = gui.FarFromPark!.Value;
        Assert.True(scene.Park.centredOnPark);
        Assert.InRange(metres, 5_000_000, 7_000_000);
        Assert.True(gui.farFromParkNotice!.ActiveInHierarchy);
        // The pattern wants a name, a number with comma grouping and a no-break space before the
        // unit, so the distance cannot wrap away from it.
        Assert.Matches(@"^\S.* is [0-9,]+\u00A0km away: the boxes are in the park\.$", gui.farFromParkText!.Value);
        Assert.StartsWith(name, gui.farFromParkText.Value, StringComparison.Ordinal);

        // The park stands round the map's centre, and the map opens on it from above.
        var park = MapSceneHarness.ParkPoints[GameManager.playerProfile.GetLastActivePark()!];
        // The map is centred on the park and not on the player, so the park's list point falls on
        // the world's origin, within one unit.
        Assert.True(scene.Map.GeoToWorldPosition(park, queryHeight: false).Length() < 1f);
        Assert.NotEmpty(scene.Spawn.borders);
        Assert.All(scene.ShownBoxes, b => Assert.True(b.Transform.Position.Length() < 2000f));
        Assert.True(gui.topDownCamera!.GameObject.ActiveInHierarchy);
        var camera = gui.topDownCamera.Transform.LocalPosition;
        Assert.True(new Vector2(camera.X, camera.Z).Length() < 1f, $"the top-down camera stands at {camera}");

        // The notice is already on screen, so it has to be rewritten when the language changes,
        // without a reload.
        Treehouse.Kits.Localization.LocalizationService.For(scene.World).SetCurrentLanguage("German");
        Assert.Contains("\u00A0km entfernt: Die Überraschungskisten sind im Park.", gui.farFromParkText.Value);
    }

    [Fact]
    public void ASecondPark_StopsTheFirstOnesLoading_AndKeepsNothingOfIt()
    {
        using var scene = new MapSceneHarness().Built();
        var spawn = scene.Spawn;
        // Names are kept, not boxes, because the first park's objects are destroyed when another
        // is chosen.
        var elderwood = spawn.mysteryBoxes.Select(b => b.GameObject.Name).ToHashSet();

        // Two choices in a row: the first one's requests and routines stop, only the second is built.
        spawn.SelectClosestPark("elderwood hollow");
        spawn.SelectClosestPark("clover fields");
        Assert.True(scene.Until(() => spawn.allMysteryBoxCount > 0 && spawn.spawnedMysteryBoxes == spawn.allMysteryBoxCount));
        // A few more frames give any routine left from the first choice a chance to add its boxes
        // or borders before the counts are checked.
        scene.Game.Host.Step(3);

        Assert.Equal(spawn.loadedPark!.MysteryBoxes.Count, spawn.allMysteryBoxCount);
        Assert.Equal(spawn.allMysteryBoxCount, spawn.spawnedMysteryBoxes);
        Assert.All(spawn.mysteryBoxes, b => Assert.False(b.GameObject.IsDestroyed));
        Assert.DoesNotContain(spawn.mysteryBoxes, b => elderwood.Contains(b.GameObject.Name));
        Assert.Equal(spawn.loadedPark.Border.Count, spawn.borders.Count);
        // A second container of this name would mean that the earlier park's border had survived.
        Assert.Single(scene.World.Objects, o => o.Name == "Borders");
        Assert.All(spawn.bordersContainer!.Transform.Children, c => Assert.False(c.GameObject.IsDestroyed));
    }

    [Fact]
    public void InThePark_NoDistanceIsShown()
    {
        using var scene = new MapSceneHarness().Built();
        var gui = scene.World.FindObjectOfType<MapSceneGUIManager>()!;
        Assert.Null(gui.FarFromPark);
        Assert.False(scene.Park.centredOnPark);
        Assert.False(gui.farFromParkNotice!.ActiveInHierarchy);
        Assert.False(gui.topDownCamera!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void EveryPlacedBox_StandsInAGladeOfItsOwn_SoNoTreeHidesIt()
    {
        using var scene = new MapSceneHarness().Built();
        // One clearing for each placed box, shown or not, so a box that appears later already has
        // its glade.
        Assert.Equal(scene.Spawn.mysteryBoxes.Count, scene.Map.Clearings.Count);
        Assert.All(scene.Spawn.mysteryBoxes, b => Assert.True(scene.Map.IsCleared(b.Transform.Position.X, b.Transform.Position.Z), b.GameObject.Name));
        Assert.All(scene.Map.Clearings, c => Assert.Equal(SpawnController.BoxGlade, c.Radius));
    }

    [Fact]
    public void WalkingToABox_AndTappingIt_CollectsIt_AndShowsTheNextOne()
    {
        using var scene = new MapSceneHarness().Greeted();
        var box = scene.ShownBoxes[0];
        // Taken before the tap, to tell the newly shown box from the ones that were there.
        var shownBefore = scene.ShownBoxes.Select(b => b.GameObject.Name).ToList();
        scene.Provider.SetPosition(scene.Map.WorldToGeoPosition(box.Transform.Position + new Vector3(6, 0, 0)));
        var player = scene.World.FindByName("playerPosition", includeInactive: false)!;
        // The marker heads for 6 units from the box; 10 leaves slack and is still well within
        // reach.
        Assert.True(scene.InGameTime(() => Vector3.Distance(player.Transform.Position, box.startPos) < 10f));

        scene.Game.Driver.TapWorld(box.GameObject.Name);

        Assert.False(box.GameObject.ActiveSelf);
        Assert.Same(box, GameManager.currentMysteryBox);
        Assert.True(GameManager.inMiniGame);
        // The collected box is hidden and another takes its place, so the number shown stays at
        // four.
        Assert.Equal(4, scene.ShownBoxes.Count);
        Assert.Contains(scene.ShownBoxes, b => !shownBefore.Contains(b.GameObject.Name));
        var gathered = Assert.Single(scene.Game.Events("map_mysterybox_gathered"));
        Assert.Equal(
            [("locationName", box.GameObject.Name), ("resourceType", MysteryBox.ResourceName(box.resource)),
             ("resourceCount", box.resourceCount.ToString(System.Globalization.CultureInfo.InvariantCulture))],
            gathered);
        Assert.True(box.resourceCount > 0);
    }
}

public sealed class MysteryBoxReachTests
{
    /// <summary>Puts the player <paramref name="distance"/> units east of the box and waits until the marker stands there.</summary>
    private static void StandAway(MapSceneHarness scene, MysteryBox box, float distance)
    {
        var target = box.startPos + new Vector3(distance, 0, 0);
        scene.Provider.SetPosition(scene.Map.WorldToGeoPosition(target));
        var player = scene.World.FindByName("playerPosition")!;
        // The tight tolerance matters to callers that test distances near the limit of reach.
        Assert.True(scene.InGameTime(() => Vector3.Distance(player.Transform.Position, target) < 0.05f));
        // Lets the boxes work out their reach once more from the marker's final place.
        scene.Game.Host.Step();
    }

    /// <summary>
    /// The two distances lie on either side of the reach: 19 units opens the box, 25 only makes it
    /// hop.
    /// </summary>
    [Theory]
    [InlineData(19f, true)]
    [InlineData(25f, false)]
    public void ATapOnABox_OpensItWithinReach_AndMakesItHopBeyond(float distance, bool opens)
    {
        using var scene = new MapSceneHarness().Greeted();
        var game = new RecordingMiniGame();
        scene.Spawn.miniGameHandler = game;
        var box = scene.ShownBoxes[0];
        StandAway(scene, box, distance);
        Assert.Equal(opens, box.inRange);

        scene.Game.Driver.TapWorld(box.GameObject.Name);

        Assert.Equal(opens ? 1 : 0, game.Opened);
        // An opened box leaves the map without hopping; a refused one stays and hops once.
        Assert.Equal(!opens, box.GameObject.ActiveSelf);
        Assert.Equal(opens ? 0 : 1, box.animationsPlayed);
    }

    [Fact]
    public void AnOutOfReachTapOnABox_MakesEveryBoxOutOfReachHop_AndNoneInReach()
    {
        using var scene = new MapSceneHarness().Greeted();
        var game = new RecordingMiniGame();
        scene.Spawn.miniGameHandler = game;
        var boxes = scene.ShownBoxes;
        var far = boxes[0];
        StandAway(scene, far, 40f);
        // Counted before the tap, so that only hops caused by it are compared.
        var before = boxes.ToDictionary(b => b, b => b.animationsPlayed);

        scene.Game.Driver.TapWorld(far.GameObject.Name);

        Assert.Equal(0, game.Opened);
        // A box out of reach at 0 hops must now have 1, while one in reach stays at 0.
        foreach (var b in boxes) Assert.Equal(before[b] + (b.inRange ? 0 : 1), b.animationsPlayed);
        // With the tapped box alone out of reach, the loop would not show that the others hop as
        // well.
        Assert.True(boxes.Count(b => !b.inRange) >= 2, "the other boxes were to be out of reach too");
    }

    [Fact]
    public void ATapOnAPopupInFrontOfABox_IsThePopups_AndLeavesTheBoxAlone()
    {
        // Uses Built and not Greeted, so the safety popup is still open in front of the box.
        using var scene = new MapSceneHarness().Built();
        var game = new RecordingMiniGame();
        scene.Spawn.miniGameHandler = game;
        var box = scene.ShownBoxes[0];
        StandAway(scene, box, 5f);
        var popup = scene.World.FindObjectOfType<MapSceneGUIManager>()!.awarePopup!;
        Assert.True(popup.ActiveInHierarchy);
        var onScreen = Camera.Main!.WorldToScreenPoint(box.Transform.Position);
        // Makes sure the interface really covers the box's point on the screen; otherwise the tap
        // would test nothing.
        Assert.NotNull(scene.World.UI.RaycastTop(new Vector2(onScreen.X, onScreen.Y)));

        scene.Game.Driver.TapWorld(box.GameObject.Name);
        Assert.Equal(0, game.Opened);
        Assert.True(box.GameObject.ActiveSelf);
        Assert.All(scene.ShownBoxes, b => Assert.Equal(0, b.animationsPlayed));

        // Once the popup is closed the same tap reaches the box.
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_MAP, true);
        scene.Game.Host.Advance(1f);
        scene.Game.Driver.Click("HideAwarePopup");
        scene.Game.Host.Advance(1.5f);
        Assert.False(popup.ActiveInHierarchy);
        scene.Game.Driver.TapWorld(box.GameObject.Name);
        Assert.Equal(1, game.Opened);
    }

    [Fact]
    public void WhileTheMinigameIsPlayed_BoxesNeitherUpdateTheirReachNorReactToTaps()
    {
        using var scene = new MapSceneHarness().Built();
        var game = new RecordingMiniGame();
        scene.Spawn.miniGameHandler = game;
        var box = scene.ShownBoxes[0];
        // Starts out of reach, so that a reach still updated during the game would show as a
        // change to true.
        StandAway(scene, box, 30f);
        Assert.False(box.inRange);
        game.gamePlaying = true;
        // The marker does walk to 5 units, as StandAway insists, yet the box must keep its old
        // answer.
        StandAway(scene, box, 5f);

        scene.Game.Driver.TapWorld(box.GameObject.Name);

        Assert.False(box.inRange);
        Assert.True(box.GameObject.ActiveSelf);
        Assert.Equal(0, game.Opened);
        Assert.Equal(0, box.animationsPlayed);
    }

    [Fact]
    public void ATapOnTheBareGround_MakesNoBoxHop()
    {
        using var scene = new MapSceneHarness().Greeted();
        var game = new RecordingMiniGame();
        scene.Spawn.miniGameHandler = game;
        StandAway(scene, scene.ShownBoxes[0], 30f);
        Assert.Contains(scene.ShownBoxes, b => !b.inRange);
        // A point of the view with neither a box nor the UI under it.
        var camera = Camera.Main!;
        var mask = LayerMask.GetMask(MysteryBox.InteractionLayer);
        // Tries a grid of 45 points, x from 128 to 1152 and y from 120 to 600, and takes the first
        // that hits nothing. If none is free, First throws and the test fails.
        var bare = Enumerable.Range(1, 9).SelectMany(i => Enumerable.Range(1, 5).Select(j => new Vector2(i * 128f, j * 120f)))
            .First(p => scene.World.UI.RaycastTop(p) is null && !Physics.Raycast(camera.ScreenPointToRay(p), out _, MysteryBox.RayLength, mask));

        // A drag that ends where it began, after 0.1 seconds, acts as a tap on a bare point, as
        // TapWorld needs a named object.
        scene.Game.Driver.Drag(bare, bare, 0.1f);
        scene.Game.Host.Step(3);

        Assert.Equal(0, game.Opened);
        Assert.All(scene.ShownBoxes, b => Assert.Equal(0, b.animationsPlayed));
    }
}

public sealed class DiscoCornerTests
{
    [Fact]
    public void ThePlayground_GetsItsDiscoLamps_WhichLightWhileThePlayerIsAmongThem()
    {
        using var scene = new MapSceneHarness().Built();
        var corner = scene.World.FindObjectOfType<DiscoCorner>()!;
        // The corner is made some time after the scene loads, so its lamps cannot be looked up at
        // once.
        Assert.True(scene.Until(() => corner.corner != null));
        var lamps = corner.corner!.GetComponentsInChildren<Treehouse.Game.Ambient.discoLamp>();
        Assert.Equal(DiscoCorner.Lamps, lamps.Count);
        // A lamp that shows no light has -1 here; 0 or more means that it is lit.
        Assert.All(lamps, l => Assert.Equal(-1, l.shown));

        scene.Provider.SetPosition(scene.Map.WorldToGeoPosition(lamps[0].Transform.Position));
        Assert.True(scene.InGameTime(() => lamps[0].shown >= 0));
        scene.Provider.SetPosition(scene.Map.WorldToGeoPosition(lamps[0].Transform.Position + new Vector3(60, 0, 0)));
        // Walking 60 units off must both reset the lamp and switch its glow object off, so the two
        // are awaited together.
        Assert.True(scene.InGameTime(() => lamps[0].shown == -1 && !lamps[0].glow_obj!.ActiveSelf));
    }
}
