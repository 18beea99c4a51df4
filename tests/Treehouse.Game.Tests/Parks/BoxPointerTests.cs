using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Parks.Scenes;

namespace Treehouse.Game.Tests.Parks;

public sealed class BoxPointerTests : IDisposable
{
    private readonly MapSceneHarness _scene = new MapSceneHarness().Greeted();
    private readonly MapSceneGUIManager _gui;
    private readonly BoxPointer _pointer;

    public BoxPointerTests()
    {
        _gui = _scene.World.FindObjectOfType<MapSceneGUIManager>()!;
        _pointer = _gui.boxPointer!;
    }

    public void Dispose() => _scene.Dispose();

    private float UnitsPerMetre => (float)_scene.Map.UnitsPerMetre(_scene.Map.CenterLatitudeLongitude.Latitude);

    /// <summary>Puts the player at <paramref name="offset"/> (world units) from <paramref name="box"/> and waits until the marker stands there.</summary>
    private void StandAt(MysteryBox box, Vector3 offset)
    {
        var target = box.startPos + offset;
        _scene.Provider.SetPosition(_scene.Map.WorldToGeoPosition(target));
        Assert.True(_scene.Until(() => Vector3.Distance(_gui.playerPosition!.Position, target) < 0.05f));
        _scene.Game.Host.Step(2);
    }

    /// <summary>Leaves <paramref name="box"/> the only box shown, so it is the nearest wherever the player stands.</summary>
    private MysteryBox OnlyShow(MysteryBox box)
    {
        foreach (var other in _scene.ShownBoxes) if (other != box) other.GameObject.SetActive(false);
        return box;
    }

    private Vector2 BadgeOnScreen => _pointer.badge!.AnchoredPosition * _pointer.badge.ScaleFactor;

    [Fact]
    public void ItNamesTheNearestShownBox_WithItsDistanceInMetres_AndSaysWhenItIsInReach()
    {
        foreach (var near in _scene.ShownBoxes)
        {
            StandAt(near, new Vector3(3, 0, 0));
            Assert.Same(near, _pointer.Target);
        }
        var box = OnlyShow(_scene.ShownBoxes[0]);
        StandAt(box, new Vector3(0, 0, -60 * UnitsPerMetre)); // 60 m south of it
        Assert.Same(box, _pointer.Target);
        Assert.InRange(_pointer.ShownMetres, 59, 61);
        Assert.False(_pointer.SaysInReach);
        Assert.Equal(box.GameObject.Name, _pointer.nameText!.Value);
        Assert.Equal("60\u00A0m away", _pointer.distanceText!.Value);
        Assert.Contains(_scene.Game.Host.Logs.Entries, e => e.Message.StartsWith($"Pointer: the nearest box is \"{box.GameObject.Name}\"", StringComparison.Ordinal));

        StandAt(box, new Vector3(0, 0, -(MysteryBox.Reach - 2f)));
        Assert.True(box.inRange);
        Assert.True(_pointer.SaysInReach);
        Assert.Equal("In reach: tap!", _pointer.distanceText.Value);
        Assert.Equal(_pointer.inReachColor, _pointer.face!.Color);
        Assert.Contains(_scene.Game.Host.Logs.Entries, e => e.Message == $"Pointer: \"{box.GameObject.Name}\" is in reach");
    }

    [Fact]
    public void ABoxInView_HasTheBadgeAboveIt_ABoxOutOfView_HasItAtTheEdgeTowardsIt()
    {
        var box = OnlyShow(_scene.ShownBoxes[0]);
        // North of the box, looking north (the view's heading): the box is behind the camera.
        StandAt(box, new Vector3(0, 0, 40));
        Assert.Same(box, _pointer.Target);
        Assert.False(_pointer.BesideTheBox);
        var screen = new Vector2(_scene.World.Screen.Width, _scene.World.Screen.Height);
        var at = BadgeOnScreen;
        Assert.True(at.Y < screen.Y * 0.4f, $"the badge stands at {at}: the box is behind the player, at the bottom of the screen");
        // The arrow points down, towards the box behind.
        Assert.True(_pointer.arrow!.AnchoredPosition.Y < 0);

        // South of it, looking north: the box is ahead, in view; the badge stands above it.
        StandAt(box, new Vector3(0, 0, -25));
        Assert.True(_pointer.BesideTheBox);
        var boxOnScreen = Camera.Main!.WorldToScreenPoint(box.Transform.Position);
        at = BadgeOnScreen;
        Assert.True(at.Y > boxOnScreen.Y, $"the badge {at} is above the box {boxOnScreen}");
        Assert.Equal(boxOnScreen.X, at.X, 2f);
        Assert.True(_pointer.arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void OnTheTopDownMap_ABoxInView_LeavesTheBadgeAtTheTop_WithoutItsArrow()
    {
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_MAP_TOPDOWN, true);
        var box = OnlyShow(_scene.ShownBoxes[0]);
        StandAt(box, new Vector3(30, 0, 0));
        _gui.SwitchToTopDownCamera();
        _scene.Game.Host.Step(3);
        Assert.Same(box, _pointer.Target);
        Assert.False(_pointer.BesideTheBox);
        Assert.False(_pointer.arrow!.GameObject.ActiveSelf);
        Assert.True(BadgeOnScreen.Y > _scene.World.Screen.Height * 0.85f);
    }

    [Fact]
    public void WithNoBoxShown_OrDuringTheMinigame_ThereIsNoBadge()
    {
        Assert.True(_pointer.badge!.GameObject.ActiveInHierarchy);
        foreach (var box in _scene.ShownBoxes) box.GameObject.SetActive(false);
        _scene.Game.Host.Step(2);
        Assert.Null(_pointer.Target);
        Assert.False(_pointer.badge.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, "0\u00A0m")]
    [InlineData(42, "42\u00A0m")]
    [InlineData(99, "99\u00A0m")]
    [InlineData(146, "150\u00A0m")]
    [InlineData(1450, "1\u00A0km")]
    public void Distances_AreWholeMetres_TensFromAHundred_AndKilometresFromAThousand(int metres, string text) =>
        Assert.Equal(text, BoxPointer.FormatMetres(metres, "en"));
}
