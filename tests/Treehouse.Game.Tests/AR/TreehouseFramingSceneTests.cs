/*
 * Plays the tap placement from end to end in the simulated room and checks where the treehouse
 * ends up on screen. Each test builds its own harness with Harness, and Place then drives it from
 * the markerless choice to a loaded model. CornersOnScreen projects the model's outline through
 * the view camera, so the margins are checked on what the player would see and not on the
 * framing's own answer. The tests cover the margins and scale, the turn towards the camera, and a
 * second placement after a resize.
 */
using System.Numerics;
using System.Text.Json;
using Treehouse.Engine;
using Treehouse.Game.AR;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Building;
using Treehouse.Kits.AR.Simulated;

namespace Treehouse.Game.Tests.AR;

/// <summary>The framing as the AR view does it: the treehouse placed by a tap in the simulated room.</summary>
public sealed class TreehouseFramingSceneTests
{
    /// <summary>The shipped full treehouse (nine by nine rooms on the beach platform): its part list and base.</summary>
    internal static (string Data, int BaseType) FullTreehouse()
    {
        // The save holds the current blueprint as a string that is itself JSON, so it is parsed
        // twice. A missing key throws here, and the test stops before any scene is opened.
        using var doc = JsonDocument.Parse(File.ReadAllText(FullTreehouseFixtureTests.FixturePath()));
        using var blueprint = JsonDocument.Parse(doc.RootElement.GetProperty(PlayerPrefKeys.BLUEPRINT_CURRENT).GetString()!);
        return (blueprint.RootElement.GetProperty("Data").GetString()!, blueprint.RootElement.GetProperty("baseType").GetInt32());
    }

    /// <summary>
    /// Without full, no data or base type is passed and the harness uses its own defaults.
    /// </summary>
    private static ARSceneHarness Harness(int width, int height, bool full)
    {
        var options = new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height };
        if (!full) return new ARSceneHarness(options: options);
        var (data, baseType) = FullTreehouse();
        return new ARSceneHarness(data: data, baseType: baseType, options: options);
    }

    /// <summary>
    /// The viewport point becomes a floor point only after the floor is found. The wait matters
    /// because the outline and parts are read from the loaded model.
    /// </summary>
    private static void Place(ARSceneHarness h, float x, float y)
    {
        h.Choose(markerless: true);
        h.FindTheFloor();
        h.TapAt(h.FloorAt(x, y));
        h.Driver.StepUntil(() => h.Controller.isLoaded, 20f, "the treehouse to load");
        h.Host.Step();
    }

    /// <summary>Every point of the model's outline on screen, as viewport fractions.</summary>
    private static List<Vector3> CornersOnScreen(ARSceneHarness h)
    {
        // The outline is in the treehouse's own space, so position, turn and scale all come in
        // through this matrix. An empty outline would let the callers' loops pass without checking
        // anything, hence the assertion below.
        var m = h.Treehouse.LocalToWorldMatrix;
        var camera = h.Kit.ViewCamera!;
        Assert.NotEmpty(h.Controller.ModelOutline);
        return h.Controller.ModelOutline.Select(c => camera.WorldToViewportPoint(Vector3.Transform(c, m))).ToList();
    }

    /// <summary>
    /// Viewport y counts up from the bottom: a tap at (640, 470) in 800 x 600 gives x = 640 / 800 =
    /// 0.8 and y = 1 - 470 / 600, about 0.22.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false, 0.5f, 0.4f)]
    [InlineData(800, 600, false, 0.5f, 0.4f)]
    [InlineData(800, 600, false, 0.8f, 0.22f)] // where a tap at (640, 470) lands at 800 x 600: near the right edge
    [InlineData(1280, 720, true, 0.5f, 0.35f)]
    [InlineData(800, 600, true, 0.8f, 0.22f)]
    public void TheWholeTreehouse_LandsInsideTheView(int width, int height, bool full, float x, float y)
    {
        using var h = Harness(width, height, full);
        Place(h, x, y);

        // The top edge uses the side margin and only the bottom has its own. Z must be positive as
        // well, since a point behind the camera can still project to fractions within the range.
        foreach (var v in CornersOnScreen(h))
        {
            Assert.InRange(v.X, TreehouseFraming.SideMargin - 1E-3f, 1f - TreehouseFraming.SideMargin + 1E-3f);
            Assert.InRange(v.Y, TreehouseFraming.BottomMargin - 1E-3f, 1f - TreehouseFraming.SideMargin + 1E-3f);
            Assert.True(v.Z > 0f);
        }
        // The framing may shrink the model, but only between these two limits.
        var scale = h.Treehouse.LocalScale.X;
        Assert.InRange(scale, ARController.MinScale, ARController.MarkerlessScale);
        Assert.Equal(0f, h.Treehouse.Position.Y, 3); // on the floor
    }

    [Fact]
    public void TheHouse_FacesTheCamera()
    {
        using var h = Harness(1280, 720, full: false);
        Place(h, 0.5f, 0.4f);
        var camera = h.Kit.ViewCamera!.Transform.Position;
        var front = h.Treehouse.Rotation.Rotate(h.Controller.HouseFront);
        var toCamera = camera - h.Treehouse.Position;
        // Height is dropped from both directions, because the house only turns about the vertical
        // axis. A cosine above 0.999 allows about 2.5 degrees of error.
        var cos = Vector2.Dot(Vector2.Normalize(new Vector2(front.X, front.Z)), Vector2.Normalize(new Vector2(toCamera.X, toCamera.Z)));
        Assert.True(cos > 0.999f, $"the house faces {front}, the camera is towards {toCamera}");
        // The rooms stand between the trunk and the camera, not behind it: the house's middle is nearer the camera.
        var parts = h.Controller.parentForBlueprint!.Transform.Children.Select(c => c.Position).ToList();
        var middle = parts.Aggregate(Vector3.Zero, (a, b) => a + b) / parts.Count;
        Assert.True(Vector3.Distance(middle, camera) < Vector3.Distance(h.Treehouse.Position, camera));
    }

    [Fact]
    public void AMovedTreehouse_KeepsItsPinchedSize_AndIsFramedAgain()
    {
        using var h = Harness(800, 600, full: false);
        Place(h, 0.5f, 0.4f);
        // Setting the scale directly takes the place of a pinch. The value must survive the second
        // placement, which would otherwise show the framing's own choice.
        h.Treehouse.LocalScale = new Vector3(0.04f);
        h.Driver.Click("replaceButton");
        // The view changes before FloorAt is called, so the second tap is worked out from the new
        // camera, close to its right edge.
        h.Room.SetView(new Vector3(0.3f, SimulatedRoom.EyeHeight, -1.2f), 35f, 45f);
        h.Driver.StepUntil(() => h.Shown("tapIndicator"), 5f, "the tap hint again");
        h.Driver.Advance(1f);
        h.TapAt(h.FloorAt(0.9f, 0.3f));
        h.Host.Step();

        Assert.True(h.Shown("treehouse"));
        Assert.Equal(0.04f, h.Treehouse.LocalScale.X, 5);
        foreach (var v in CornersOnScreen(h))
            Assert.InRange(v.X, TreehouseFraming.SideMargin - 1E-3f, 1f - TreehouseFraming.SideMargin + 1E-3f);
    }
}
