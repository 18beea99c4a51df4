/*
 * Follows the mystery boxes from the player's view to the top-down map and back. The player is
 * first placed near one box, so that both icon looks, in reach and out of reach, occur in the same
 * scene; switching the view then swaps each chest's parts for a flat labelled icon, and switching
 * back undoes it.
 */
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Parks.Scenes;

namespace Treehouse.Game.Tests.Parks;

public sealed class MysteryBoxMapIconTests
{
    [Fact]
    public void OnTheTopDownMap_EachShownBoxIsALabelledIcon_InReachToldApart_AndThePlayerViewShowsTheChestAgain()
    {
        using var scene = new MapSceneHarness().Greeted();
        // Marks the top-down tip as seen, so that it does not open over the map.
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_MAP_TOPDOWN, true);
        var gui = scene.World.FindObjectOfType<MapSceneGUIManager>()!;
        var near = scene.ShownBoxes[0];
        scene.Provider.SetPosition(scene.Map.WorldToGeoPosition(near.startPos + new Vector3(8, 0, 0)));
        var player = gui.playerPosition!;
        // Waits for the marker to arrive: the target is 8 units away, and 9 leaves it some slack.
        Assert.True(scene.Until(() => Vector3.Distance(player.Position, near.startPos) < 9f));
        Assert.All(scene.ShownBoxes, b => Assert.False(b.GetComponent<MysteryBoxMapIcon>()!.OnTopDownMap));

        gui.SwitchToTopDownCamera();
        scene.Game.Host.Step(3);

        foreach (var box in scene.ShownBoxes)
        {
            var icon = box.GetComponent<MysteryBoxMapIcon>()!;
            Assert.True(icon.OnTopDownMap, box.GameObject.Name);
            Assert.All(icon.playerViewParts, p => Assert.False(p.ActiveSelf));
            var flat = icon.icon!.GetComponent<FlatIcon>()!;
            Assert.Equal(box.GameObject.Name, flat.Text);
            Assert.Equal(box.inRange, icon.ShowsInReach);
            // Mesh and flag must both agree with the box's own reach, or the map would promise a
            // box that cannot be opened.
            Assert.Same(box.inRange ? icon.inReachMesh : icon.normalMesh, icon.icon.GetComponent<MeshFilter>()!.Mesh);
        }
        Assert.True(near.GetComponent<MysteryBoxMapIcon>()!.ShowsInReach);
        // Without a box out of reach the loop would have tested one look only.
        Assert.Contains(scene.ShownBoxes, b => !b.GetComponent<MysteryBoxMapIcon>()!.ShowsInReach);
        // The box's name is shown as a label on the map (unless the points of interest around it take the room).
        var label = scene.World.FindByName(near.GameObject.Name + " icon Label", includeInactive: true)!;
        Assert.True(label.ActiveSelf || near.GetComponent<MysteryBoxMapIcon>()!.icon!.GetComponent<FlatIcon>()!.LabelCrowdedOut);
        // A box not shown today has no icon either.
        var hidden = scene.Spawn.mysteryBoxes.First(b => !b.GameObject.ActiveSelf);
        Assert.False(hidden.GetComponent<MysteryBoxMapIcon>()!.icon!.ActiveInHierarchy);

        gui.SwitchToPlayerCamera();
        scene.Game.Host.Step(2);
        foreach (var box in scene.ShownBoxes)
        {
            var icon = box.GetComponent<MysteryBoxMapIcon>()!;
            Assert.False(icon.OnTopDownMap);
            Assert.All(icon.playerViewParts, p => Assert.True(p.ActiveSelf));
        }
        // Covers the labels of hidden boxes too, as it searches the whole world by name.
        Assert.DoesNotContain(scene.World.Objects, o => o.Name.EndsWith(" icon Label", StringComparison.Ordinal) && o.ActiveInHierarchy);
    }
}
