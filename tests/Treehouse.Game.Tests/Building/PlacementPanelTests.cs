using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;

namespace Treehouse.Game.Tests.Building;

public sealed class PlacementPanelTests
{
    [Fact]
    public void ThePanel_StandsOnThePointAboveThePart_AndStaysWholeOnScreenWhenThePartNearsAnEdge()
    {
        using var h = new BuildSceneHarness();
        h.GiveEach(500);
        Assert.True(h.Choose(PartIds.SquareFloor));
        h.TapSocket(BuildSceneHarness.SocketOf(h.Foundation(5, 4), "Floor"));
        h.Driver.StepUntil(() => h.PlacementShown, 2f, "the placement panel");
        var panel = (RectTransform)h.Controller.placementPanel!.Transform;
        var canvas = h.Controller.canvasRect!;
        h.Host.Step(2);

        // In the middle of the view the panel's bottom edge is on the point 60 units above the part.
        var point = h.Controller.CalculateScreenPos();
        Assert.Equal(point, panel.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0f), panel.Pivot);

        // Looking far past the part puts it off the screen's left and top: the panel stays in the corner, whole.
        var camera = Camera.Main!.Transform;
        camera.LookAt(camera.Position + (h.Controller.worldBuildPosition - camera.Position) + new Vector3(30f, -25f, 0f));
        h.Host.Step(2);
        var screen = canvas.ScreenRect;
        var shown = panel.ScreenRect;
        Assert.InRange(shown.XMin, screen.XMin - 0.5f, screen.XMax);
        Assert.InRange(shown.XMax, screen.XMin, screen.XMax + 0.5f);
        Assert.InRange(shown.YMin, screen.YMin - 0.5f, screen.YMax);
        Assert.InRange(shown.YMax, screen.YMin, screen.YMax + 0.5f);
        Assert.NotEqual(h.Controller.CalculateScreenPos(), panel.AnchoredPosition);
        h.Cancel();
    }
}
