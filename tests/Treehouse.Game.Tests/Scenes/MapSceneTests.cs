using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Tests.Scenes;

public sealed class MapSceneTests
{
    [Fact]
    public void TheNearestSampleParkIsBuilt_WithBorderIconsBasemapAndItsShareOfBoxes()
    {
        using var scene = new MapSceneHarness().Built();
        var world = scene.World;

        Assert.Equal("elderwood hollow", GameManager.playerProfile.GetLastActivePark());
        Assert.Equal(4, scene.ShownBoxes.Count); // active_mystery_boxes of the park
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
    }

    [Fact]
    public void WalkingToABox_AndTappingIt_CollectsIt_AndShowsTheNextOne()
    {
        using var scene = new MapSceneHarness().Built();
        var box = scene.ShownBoxes[0];
        var shownBefore = scene.ShownBoxes.Select(b => b.GameObject.Name).ToList();
        scene.Provider.SetPosition(scene.Map.WorldToGeoPosition(box.Transform.Position + new Vector3(6, 0, 0)));
        var player = scene.World.FindByName("playerPosition", includeInactive: false)!;
        Assert.True(scene.Until(() => Vector3.Distance(player.Transform.Position, box.startPos) < 10f));

        scene.Game.Driver.TapWorld(box.GameObject.Name);

        Assert.False(box.GameObject.ActiveSelf);
        Assert.Same(box, GameManager.currentMysteryBox);
        Assert.True(GameManager.inMiniGame);
        Assert.Equal(4, scene.ShownBoxes.Count);
        Assert.Contains(scene.ShownBoxes, b => !shownBefore.Contains(b.GameObject.Name));
        var gathered = Assert.Single(scene.Game.Events("map_mysterybox_gathered"));
        Assert.Equal(("locationName", box.GameObject.Name), gathered[0]);
    }
}
