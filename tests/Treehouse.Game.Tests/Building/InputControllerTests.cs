using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;

namespace Treehouse.Game.Tests.Building;

public sealed class InputControllerTests : IDisposable
{
    private readonly BuildSceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void ATouchShorterThanTheHoldTime_NeverReachesASocket()
    {
        Assert.True(_h.Choose(PartIds.SquareFloor));
        var socket = BuildSceneHarness.SocketOf(_h.Foundation(5, 4), "Floor");
        _h.HoldAt(socket.visual!.Transform.Position, 1f / 30f);
        Assert.False(_h.Controller.isBusy);
        _h.HoldAt(socket.visual!.Transform.Position, 0.1f);
        Assert.True(_h.Controller.isBusy);
    }

    [Fact]
    public void OutsidePlacement_APartNeedsAThirdOfASecond()
    {
        var floor = _h.Floor(5, 4);
        var tap = floor.GetComponentsInChildren<AssetInteraction>()[0].Transform.Position;
        _h.HoldAt(tap, 0.2f, new System.Numerics.Vector3(0, 4, -9));
        Assert.False(_h.Controller.isAdjusting);
        Assert.Equal(0.3f, _h.Input().timePressedNeeded, 3);
        _h.HoldAt(tap, 0.4f, new System.Numerics.Vector3(0, 4, -9));
        Assert.True(_h.Controller.isAdjusting);
    }

    [Fact]
    public void ATouchOverTheUI_NeverReachesTheScene_AndKeepsTheTimer()
    {
        Assert.True(_h.Choose(PartIds.SquareFloor));
        var socket = BuildSceneHarness.SocketOf(_h.Foundation(5, 4), "Floor");
        _h.LookAt(socket.visual!.Transform.Position);
        var cover = UIFactory.CreatePanel("Cover", _h.World.FindByName("canvasRect")!.Transform);
        _h.Host.Step();
        var screen = Camera.Main!.WorldToScreenPoint(socket.visual.Transform.Position);
        _h.World.Input.InjectMouseMove(new System.Numerics.Vector2(screen.X, screen.Y));
        _h.World.Input.InjectMouseButton(MouseButton.Left, true);
        _h.Host.Advance(0.3f);
        Assert.False(_h.Controller.isBusy);
        Assert.Equal(-1f, _h.Input().startTimer);
        _h.World.Input.InjectMouseButton(MouseButton.Left, false);
        _h.Host.Step();
        EngineObject.Destroy(cover.GameObject);
    }
}

internal static class InputHarnessExtensions
{
    public static InputController Input(this BuildSceneHarness h) => h.World.FindObjectOfType<InputController>()!;
}
