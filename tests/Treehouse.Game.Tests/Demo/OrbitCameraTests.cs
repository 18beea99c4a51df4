/*
 * Plays pointer input into the demo scene to check how the orbit camera and the button share it. A
 * drag on open ground turns the camera, the wheel zooms, and input that starts on the button
 * belongs to the button alone.
 */
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game;
using Treehouse.Game.Demo;

namespace Treehouse.Game.Tests.Demo;

public sealed class OrbitCameraTests : IDisposable
{
    private readonly SceneDriver _driver;

    public OrbitCameraTests()
    {
        _driver = new SceneDriver(new HeadlessHost());
        GameSetup.Register(_driver.Host.World);
        _driver.LoadScene("DemoScene");
    }

    public void Dispose() => _driver.Host.Dispose();

    /// <summary>
    /// Looked up anew at each read, so the tests see the camera's current values.
    /// </summary>
    private OrbitCamera Orbit => _driver.Find<OrbitCamera>("Main Camera");

    [Fact]
    public void DraggingTheMeadow_TurnsTheCamera_AndTheWheelZooms()
    {
        _driver.Click("ClickMe");
        var yaw = Orbit.yaw;
        // Dragging 200 pixels to the left must lower the yaw by more than 20: from 30 it has to
        // end below 10.
        _driver.Drag(new Vector2(900, 300), new Vector2(700, 320), 0.5f);
        Assert.True(Orbit.yaw < yaw - 20f, $"yaw {yaw} -> {Orbit.yaw}");

        var distance = Orbit.distance;
        _driver.Wheel(3);
        _driver.Advance(0.5f);
        Assert.True(Orbit.distance < distance, $"distance {distance} -> {Orbit.distance}");
    }

    [Fact]
    public void ADragThatStartsOnTheButton_LeavesTheCameraAlone()
    {
        var yaw = Orbit.yaw;
        var button = _driver.Find("ClickMe").GetComponent<RectTransform>()!.ScreenCenter;
        // The pointer moves 250 pixels away from the button's centre, so where the drag starts
        // must decide who gets it.
        _driver.Drag(button, button + new Vector2(-250, 0), 0.5f);
        Assert.Equal(yaw, Orbit.yaw);
    }

    [Fact]
    public void ClickingTheButton_CountsOnItsLabel()
    {
        _driver.Click("ClickMe");
        _driver.Click("ClickMe");
        Assert.Equal(2, _driver.Find<ClickCounter>("ClickMe").clicks);
        Assert.Equal("Pressed 2 ×", _driver.Find("ClickMe/Label").GetComponent<Text>()!.Value);
    }
}
