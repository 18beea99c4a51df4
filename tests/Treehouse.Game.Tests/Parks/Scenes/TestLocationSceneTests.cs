/*
 * Loads the location test scene in a headless game and checks its camera view, the layout of its
 * spots and its readings card. Each test calls Open first, which installs a simulated provider,
 * loads the scene, steps once and returns the scene's TestLocationService. Open also fills _game,
 * through which the tests reach the world, the camera and the click driver. The expected positions
 * come from the service itself or from the static targets of the scene code.
 */
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Location;
using Treehouse.Game.Parks.Scenes;

namespace Treehouse.Game.Tests.Parks.Scenes;

public sealed class TestLocationSceneTests : IDisposable
{
    private GameTestHost? _game;

    public void Dispose() => _game?.Dispose();

    private TestLocationService Open(int width = 1280, int height = 720)
    {
        // With the keyboard switched off, the simulated position does not depend on key input.
        var provider = new SimulatedLocationProvider(new GeoCoordinate(50.261743, 5.694318)) { KeyboardEnabled = false };
        _game = new GameTestHost(beforeSetup: w => LocationKit.Install(w, provider),
            options: new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
        _game.Host.LoadScene(TestLocationScene.Name);
        _game.Host.Step();
        return _game.World.FindObjectOfType<TestLocationService>()!;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void TheView_ShowsTheWholeTestArea_AndAllFourTestSpots(int width, int height)
    {
        var service = Open(width, height);
        var camera = _game!.World.FindObjectOfType<Camera>()!;
        var area = service.worldBoundaries!;

        Vector3[] corners = [service.WorldPosition(area.nw), service.WorldPosition(area.ne), service.WorldPosition(area.ze), service.WorldPosition(area.zw)];
        var spots = TestLocationScene.TestSpots();
        foreach (var point in corners.Concat(spots.SelectMany(Rim)))
        {
            // Viewport X and Y run from 0 to 1 across the screen and Z is the depth in front of
            // the camera. Z is checked too, because a point behind the camera can still project
            // into the 0 to 1 range.
            var v = camera.WorldToViewportPoint(point with { Y = 0 });
            Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f && v.Z > 0f, $"{point} lies outside the view at {width}x{height} ({v})");
        }
        for (var i = 0; i < spots.Length; i++)
        {
            var pad = _game.World.FindByName($"TestSpot{i + 1}")!;
            Assert.Equal(spots[i] with { Y = 0 }, pad.Transform.Position);
        }
        // North (+x) is up the view and east (-z) to its right, as on the plot.
        var centre = camera.WorldToViewportPoint(Vector3.Zero);
        Assert.True(camera.WorldToViewportPoint(new Vector3(100, 0, 0)).Y > centre.Y);
        Assert.True(camera.WorldToViewportPoint(new Vector3(0, 0, -100)).X > centre.X);
    }

    [Fact]
    public void TheSecondTestSpot_LiesBeyondTheNorthEdge_OfAnAreaOf160MetresFromNorthToSouth()
    {
        var service = Open();
        // At 438 units for about 97 m, one metre is about 4.5 units, so 80 m comes to about 360
        // units.
        var north = service.WorldPosition(service.worldBoundaries!.nw).X;
        // 438 units are 0.000876 degrees of latitude, about 97 m north of the centre; the area reaches 80 m north.
        Assert.InRange(north, 355f, 365f);
        Assert.True(TestLocationService.Goto2Target.X > north);
        // One bound serves both directions because the area is centred on the world origin, which
        // puts its south edge at -north.
        Assert.All([TestLocationService.Goto1Target, TestLocationService.Goto3Target, TestLocationService.Goto4Target],
            spot => Assert.InRange(spot.X, -north, north));
    }

    [Fact]
    public void TheReadingsCard_ExplainsItself_UntilTheServiceWritesItsStatus()
    {
        var service = Open();
        var hint = _game!.World.FindByName("ReadingsHint", includeInactive: true)!;
        Assert.True(hint.ActiveSelf);
        Assert.Equal("", service.debugText!.Value);

        _game.Driver.Click("StartLocationService");
        Assert.True(_game.Host.StepUntil(() => service.debugText.Value.Length > 0, 5));
        // The text appeared during the last step, so the scene gets one more to react before the
        // hint is checked.
        _game.Host.Step();

        Assert.False(hint.ActiveSelf);
    }

    /// <summary>The centre and four points on the rim of a test spot's pad.</summary>
    private static IEnumerable<Vector3> Rim(Vector3 spot)
    {
        var r = TestLocationScene.SpotRadius;
        return [spot, spot + new Vector3(r, 0, 0), spot - new Vector3(r, 0, 0), spot + new Vector3(0, 0, r), spot - new Vector3(0, 0, r)];
    }
}
