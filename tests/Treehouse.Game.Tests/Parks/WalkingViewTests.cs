/*
 * Holds movement keys in the map scene and compares where the player, its body and the cameras end
 * up. The constructor turns on keyboard walking in the simulated provider and keeps the scene's
 * GUI manager and player transform for the tests. Walk presses a key, waits for the marker and
 * returns the direction covered, which Ground and Degrees reduce to an angle that can be checked.
 * Positions are read after Walk returns, because the marker trails the simulated location.
 */
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Parks.Scenes;
using Treehouse.Kits.Location;

namespace Treehouse.Game.Tests.Parks;

/// <summary>The walking keys on the map: relative to the view, a camera that keeps its heading, running, and the top-down view.</summary>
public sealed class WalkingViewTests : IDisposable
{
    private readonly MapSceneHarness _scene = new MapSceneHarness().Greeted();
    private readonly MapSceneGUIManager _gui;
    private readonly Transform _player;

    public WalkingViewTests()
    {
        _scene.Provider.KeyboardEnabled = true;
        _gui = _scene.World.FindObjectOfType<MapSceneGUIManager>()!;
        _player = _gui.playerPosition!;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Drops the height and scales to length one. If the player did not move, the result is NaN,
    /// which fails the angle comparisons instead of passing them.
    /// </summary>
    private static Vector2 Ground(Vector3 v) => Vector2.Normalize(new Vector2(v.X, v.Z));

    /// <summary>
    /// Gives the unsigned angle, 0 to 180, between two unit vectors. The clamp keeps a dot product
    /// that rounds slightly above 1 from turning into NaN.
    /// </summary>
    private static float Degrees(Vector2 a, Vector2 b) => MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/> and lets the marker catch up; the ground direction walked.</summary>
    private Vector2 Walk(KeyCode key, float seconds, bool run = false)
    {
        var from = _player.Position;
        // Shift goes down before the key, so the whole hold is a run. It is released afterwards in
        // both cases, so it cannot leak into the next walk.
        if (run) _scene.World.Input.InjectKey(KeyCode.LeftShift, true);
        _scene.Game.Driver.Key(key, seconds);
        _scene.World.Input.InjectKey(KeyCode.LeftShift, false);
        _scene.Game.Host.Advance(2f);
        return Ground(_player.Position - from);
    }

    [Theory]
    [InlineData(KeyCode.W, 0f)]
    [InlineData(KeyCode.D, 90f)]
    [InlineData(KeyCode.S, 180f)]
    [InlineData(KeyCode.LeftArrow, 270f)]
    public void InThePlayerView_TheKeysWalkRelativeToTheCamera_EvenAfterItWasTurned(KeyCode key, float clockwiseFromView)
    {
        _gui.cameraMover!.Orbit(new Vector2(7f, 0f), 1f); // a drag that turns the view by 63 degrees
        _scene.Game.Host.Step();
        var view = _gui.playerCamera!.Transform;
        var facing = WalkingView.HeadingOf(view);
        // Proves that the drag really turned the view; with an unturned camera the test could not
        // tell view-relative keys from fixed compass directions.
        Assert.InRange(facing, 50f, 76f);

        var walked = Walk(key, 2f);
        // Headings run clockwise from +Z, hence sine for X and cosine for Z. A view at 63 degrees
        // with D held gives 153 degrees, or about (0.45, -0.89).
        var expected = (facing + clockwiseFromView) * MathF.PI / 180f;
        Assert.True(Degrees(walked, new Vector2(MathF.Sin(expected), MathF.Cos(expected))) < 6f, $"walked {walked}, view {facing}");
    }

    [Fact]
    public void WhileThePlayerWalksSideways_TheCameraKeepsItsHeading_AndFollowsTheCharacter()
    {
        var camera = _gui.playerCamera!.Transform;
        var heading = WalkingView.HeadingOf(camera);
        var offset = camera.Position - _player.Position;
        var body = _player.Find("Body")!;

        Walk(KeyCode.D, 3f);
        Walk(KeyCode.A, 1f);
        // The last leg must go east again, since the body check below looks at the latest
        // direction walked.
        Walk(KeyCode.D, 2f);

        Assert.Equal(heading, WalkingView.HeadingOf(camera), 1);
        Assert.True(Vector3.Distance(offset, camera.Position - _player.Position) < 0.5f, "the camera stays behind the player");
        // The character faces the way it walked (east); the view does not turn with it.
        Assert.True(Degrees(Ground(body.Forward), new Vector2(1, 0)) < 10f, $"the body faces {body.Forward}");
    }

    [Fact]
    public void Shift_RunsMoreThanFourTimesAsFar()
    {
        var start = _player.Position;
        Walk(KeyCode.W, 2f);
        var walked = Vector3.Distance(start, _player.Position);
        // Measured afresh from here, so the run's distance does not include the walk.
        start = _player.Position;
        Walk(KeyCode.W, 2f, run: true);
        var ran = Vector3.Distance(start, _player.Position);
        Assert.True(ran > 4f * walked, $"walked {walked}, ran {ran}");
        // The simulated location walks in real metres: 2 s at 1.4 m/s.
        var metres = walked / _scene.Map.UnitsPerMetre(_scene.Map.CenterLatitudeLongitude.Latitude);
        // Accepts 2.4 to 3.2 metres. The map's scale depends on latitude, so world units are
        // converted at the map's centre.
        Assert.Equal(2.8, metres, 0.4);
    }

    [Fact]
    public void InTheTopDownView_TheKeysMoveOnlyThePlayer_UpTheScreen_AndTheCameraKeepsItInView()
    {
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_MAP_TOPDOWN, true); // no tip over the map
        _gui.SwitchToTopDownCamera();
        _scene.Game.Host.Step();
        var camera = _gui.topDownCamera!;
        var cameraAt = camera.Transform.Position;

        Assert.True(Degrees(Walk(KeyCode.W, 2f), new Vector2(0, 1)) < 5f, "W walks up the screen, north");
        // Exact equality is intended: a short walk that stays well in view must not move the
        // camera at all.
        Assert.Equal(cameraAt, camera.Transform.Position);
        Assert.True(Degrees(Walk(KeyCode.RightArrow, 2f), new Vector2(1, 0)) < 5f, "right walks to the right of the screen, east");
        Assert.Equal(cameraAt, camera.Transform.Position);

        // Zoomed in, a run east: the camera glides along, keeping the player out of the view's edge.
        _scene.Game.Driver.Pointer(new Vector2(640, 360));
        for (var i = 0; i < 60; i++) _scene.Game.Driver.Wheel(1);
        // Read again after zooming, so the later comparison shows the following and not the zoom.
        cameraAt = camera.Transform.Position;
        // The camera must be low enough for a 20-second run to leave the original view; from high
        // up, the player could stay visible without the camera following.
        Assert.True(cameraAt.Y < 80f, $"zoomed to {cameraAt.Y}");
        Walk(KeyCode.D, 20f, run: true);
        var seen = camera.WorldToViewportPoint(_player.Position);
        Assert.True(camera.Transform.Position.X > cameraAt.X + 10f, $"the camera followed from {cameraAt} to {camera.Transform.Position}; the player at {_player.Position}");
        // Viewport coordinates run from 0 to 1, so the player must stay at least a fifth of the
        // view away from each edge.
        Assert.InRange(seen.X, 0.2f, 0.8f);
        Assert.InRange(seen.Y, 0.2f, 0.8f);
    }
}
