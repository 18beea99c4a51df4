using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Tests.Building.Scenes;

namespace Treehouse.Game.Tests.Building;

public sealed class BuildCameraTests : IDisposable
{
    private readonly BuildSceneHost _h = new(beforeLoad: BuildSceneHost.Stored());

    public BuildCameraTests() => _h.ChooseTree();

    public void Dispose() => _h.Dispose();

    private BuildCamera Camera => _h.Camera;

    [Fact]
    public void ALeftDrag_Orbits_AndMarksTheCameraMoved_ThenLiftingEndsTheMove()
    {
        var before = Camera.Transform.Position;
        var distance = Camera.Distance;
        _h.Driver.Drag(new Vector2(700, 360), new Vector2(560, 360), 0.4f);
        Assert.NotEqual(before, Camera.Transform.Position);
        Assert.Equal(distance, Camera.Distance, 2);
        Assert.True(Camera.hasMoved);
        _h.Host.Step(2);
        Assert.False(Camera.isMoving);
    }

    [Fact]
    public void ADragThatStartsOnTheUI_LeavesTheCameraAlone()
    {
        var before = Camera.Transform.Position;
        var button = (RectTransform)_h.Driver.Find("GoToScanScene").Transform;
        _h.Driver.Drag(button.ScreenCenter, button.ScreenCenter - new Vector2(500, 150), 0.5f);
        Assert.Equal(before, Camera.Transform.Position);
        Assert.False(Camera.hasMoved);
    }

    [Fact]
    public void ARightDrag_PansTheLookAtPoint_WhichStops20UnitsFromTheStart()
    {
        var start = Camera.StartPoint;
        for (var i = 0; i < 6; i++) _h.Driver.Drag(new Vector2(900, 360), new Vector2(200, 360), 0.3f, MouseButton.Right);
        var p = Camera.lookAtObject!.Position;
        Assert.True(Camera.hasMoved);
        Assert.Equal(start.Y, p.Y, 4);
        Assert.True(MathF.Abs(p.X - start.X) <= 20.0001f && MathF.Abs(p.Z - start.Z) <= 20.0001f, $"{p}");
        Assert.True(MathF.Abs(p.X - start.X) > 19.99f || MathF.Abs(p.Z - start.Z) > 19.99f, $"{p}");
    }

    [Theory]
    [InlineData(45f, -5f, false)] // pinching in beyond 40: nothing
    [InlineData(45f, 5f, true)]
    [InlineData(8f, 5f, false)] // spreading closer than 10: nothing
    [InlineData(8f, -5f, true)]
    [InlineData(25f, 5f, true)]
    public void Zoom_StaysWithinItsRange_AndNeverCountsAsAMove(float distance, float amount, bool moves)
    {
        var look = Camera.lookAtObject!.Position;
        var dir = Vector3.Normalize(Camera.Transform.Position - look);
        Camera.Transform.Position = look + dir * distance;
        Camera.Transform.LookAt(look);
        Camera.Zoom(amount, 1f / 30f);
        Assert.Equal(moves, MathF.Abs(Camera.Distance - distance) > 0.01f);
        if (moves) Assert.Equal(amount > 0, Camera.Distance < distance);
        Assert.False(Camera.hasMoved);
    }

    [Fact]
    public void TheWheel_ZoomsIn_ByPinchingTheEmulatedFingers()
    {
        var distance = Camera.Distance;
        _h.Driver.Pointer(new Vector2(640, 400));
        _h.Driver.Wheel(3);
        _h.Host.Advance(0.3f);
        Assert.True(Camera.Distance < distance - 1f, $"{distance} -> {Camera.Distance}");
        Assert.False(Camera.hasMoved);
    }

    [Fact]
    public void Tilting_NeverLeaves10To80Degrees()
    {
        for (var i = 0; i < 60; i++)
        {
            Camera.Orbit(0f, 40f, 1f / 30f);
            Assert.InRange(Camera.CurrentPitch, BuildCamera.MinPitch - 0.01f, BuildCamera.MaxPitch + 0.01f);
        }
        Assert.True(Camera.CurrentPitch < 20f, $"{Camera.CurrentPitch}");
        for (var i = 0; i < 90; i++)
        {
            Camera.Orbit(0f, -40f, 1f / 30f);
            Assert.InRange(Camera.CurrentPitch, BuildCamera.MinPitch - 0.01f, BuildCamera.MaxPitch + 0.01f);
        }
        Assert.True(Camera.CurrentPitch > 70f, $"{Camera.CurrentPitch}");
        Assert.True(Camera.hasMoved);
    }
}
