using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Input;

public sealed class InputSystemTouchesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private InputSystem In => _host.World.Input;

    public void Dispose() => _host.Dispose();

    /// <summary>This frame's touches as "finger:Phase@x,y+dx,dy".</summary>
    private string[] Frame()
    {
        _host.Step();
        return In.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}+{t.DeltaPosition.X},{t.DeltaPosition.Y}").ToArray();
    }

    private void Move(float x, float y) => In.InjectMouseMove(new Vector2(x, y));

    private void Button(MouseButton b, bool down) => In.InjectMouseButton(b, down);

    [Fact]
    public void LeftButton_IsFingerZero_ThroughPressMoveRelease()
    {
        Move(100, 100);
        Button(MouseButton.Left, true);
        Assert.Equal(["0:Began@100,100+0,0"], Frame());
        Assert.Equal(1, Treehouse.Engine.Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Treehouse.Engine.Input.GetTouch(0).Phase);
        Assert.Equal(["0:Stationary@100,100+0,0"], Frame());
        Move(110, 105);
        Assert.Equal(["0:Moved@110,105+10,5"], Frame());
        Move(112, 105);
        Assert.Equal(["0:Moved@112,105+2,0"], Frame());
        Move(120, 90);
        Button(MouseButton.Left, false);
        Assert.Equal(["0:Ended@120,90+8,-15"], Frame());
        Assert.Empty(Frame());
        Assert.Empty(Treehouse.Engine.Input.Touches);
        Assert.Equal(new Vector2(120, 90), In.MousePosition); // the mouse itself still reports as before
    }

    [Fact]
    public void PressAndReleaseInOneFrame_BeginsThenEndsNextFrame()
    {
        Move(50, 60);
        Button(MouseButton.Left, true);
        Button(MouseButton.Left, false);
        Assert.Equal(["0:Began@50,60+0,0"], Frame());
        Assert.True(In.GetMouseButtonDown(MouseButton.Left) && In.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal(["0:Ended@50,60+0,0"], Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void ReleaseAndPressAgainInOneFrame_EndsThenBeginsNextFrame()
    {
        Move(50, 60);
        Button(MouseButton.Left, true);
        Frame();
        Button(MouseButton.Left, false);
        Button(MouseButton.Left, true);
        Assert.Equal(["0:Ended@50,60+0,0"], Frame());
        Assert.Equal(["0:Began@50,60+0,0"], Frame());
        Assert.Equal(["0:Stationary@50,60+0,0"], Frame());
    }

    [Fact]
    public void RightDrag_IsATwoFingerPan_MovingTogether()
    {
        Move(300, 200);
        Button(MouseButton.Right, true);
        Assert.Equal(["0:Began@260,200+0,0", "1:Began@340,200+0,0"], Frame());
        Move(330, 180);
        Assert.Equal(["0:Moved@290,180+30,-20", "1:Moved@370,180+30,-20"], Frame());
        Assert.Equal(["0:Stationary@290,180+0,0", "1:Stationary@370,180+0,0"], Frame());
        Move(331, 180);
        Button(MouseButton.Right, false);
        Assert.Equal(["0:Ended@291,180+1,0", "1:Ended@371,180+1,0"], Frame());
        Assert.Empty(Frame());
    }

    [Theory]
    [InlineData(MouseButton.Left, MouseButton.Right)]
    [InlineData(MouseButton.Right, MouseButton.Left)]
    public void TheLaterButton_IsIgnoredUntilReleased(MouseButton first, MouseButton later)
    {
        var fingers = first == MouseButton.Left ? 1 : 2;
        Move(300, 200);
        Button(first, true);
        Frame();
        Button(later, true);
        Assert.Equal(fingers, Frame().Length);
        Assert.All(In.Touches, t => Assert.Equal(TouchPhase.Stationary, t.Phase));

        Button(first, false);
        Assert.All(Frame(), t => Assert.Contains(":Ended@", t));
        Assert.Empty(Frame()); // the later button is still held, but ignored
        Button(later, false);
        Assert.Empty(Frame());
        Button(later, true);
        Assert.Equal(first == MouseButton.Left ? 2 : 1, Frame().Length); // a fresh press counts
    }

    private float Spread() => In.Touches.Count == 2 ? In.GetTouch(1).Position.X - In.GetTouch(0).Position.X : float.NaN;

    [Theory]
    [InlineData(1f, 220f)]
    [InlineData(3f, 260f)]
    [InlineData(-2f, 160f)]
    [InlineData(-50f, InputSystem.PinchMinSpread)]
    public void Wheel_IsAPinch_WideningAwayFromThePlayer(float notches, float spreadAfter)
    {
        Move(640, 360);
        In.InjectWheel(notches);
        Assert.Equal(["0:Began@540,360+0,0", "1:Began@740,360+0,0"], Frame());
        Assert.Equal(InputSystem.PinchBaseSpread, Spread());

        var t = Frame();
        Assert.All(In.Touches, x => Assert.Equal(TouchPhase.Moved, x.Phase));
        Assert.Equal(spreadAfter, Spread(), 3);
        Assert.Equal(-In.GetTouch(0).DeltaPosition.X, In.GetTouch(1).DeltaPosition.X, 3);
        Assert.Equal(640f, (In.GetTouch(0).Position.X + In.GetTouch(1).Position.X) / 2f, 3);
        Assert.Equal(2, t.Length);
    }

    [Fact]
    public void Pinch_KeepsMovingWithTheWheel_AndEndsAfterAQuietMoment_InUnscaledTime()
    {
        _host.World.Time.TimeScale = 0f; // a paused game still pinches
        Move(640, 360);
        In.InjectWheel(1f);
        Frame(); // began
        Frame(); // the first notch moves the fingers
        In.InjectWheel(1f);
        Frame();
        Assert.Equal(240f, Spread(), 3);

        // At 1/30 s a frame, the pinch is quiet for 0.2 s after 6 frames.
        for (var i = 0; i < 5; i++)
        {
            Frame();
            Assert.All(In.Touches, x => Assert.Equal(TouchPhase.Stationary, x.Phase));
        }
        Frame();
        Assert.All(In.Touches, x => Assert.Equal(TouchPhase.Ended, x.Phase));
        Assert.Equal(2, In.TouchCount);
        Assert.Empty(Frame());

        In.InjectWheel(-1f); // a new session starts from the base spread
        Frame();
        Assert.Equal(InputSystem.PinchBaseSpread, Spread());
    }

    [Fact]
    public void LeftPress_EndsAPinch_AndBeginsItsTouchNextFrame()
    {
        Move(640, 360);
        In.InjectWheel(2f);
        Frame();
        Button(MouseButton.Left, true);
        Assert.Equal(["0:Ended@540,360+0,0", "1:Ended@740,360+0,0"], Frame());
        Assert.Equal(["0:Began@640,360+0,0"], Frame());
        In.InjectWheel(1f); // ignored while the finger is down
        Assert.Equal(["0:Stationary@640,360+0,0"], Frame());
    }

    [Fact]
    public void InjectedTwoFingerPinch_ReportsBothFingers_AndSuppressesTheMouse()
    {
        Move(10, 10);
        Button(MouseButton.Left, true); // held through the injection: must not start a touch
        In.InjectTouchBegin(0, new Vector2(500, 300));
        In.InjectTouchBegin(1, new Vector2(700, 300));
        Assert.Equal(["0:Began@500,300+0,0", "1:Began@700,300+0,0"], Frame());
        Assert.Equal(new Vector2(500, 300), In.MousePosition);

        In.InjectTouchMove(0, new Vector2(450, 300));
        In.InjectTouchMove(1, new Vector2(760, 310));
        Assert.Equal(["0:Moved@450,300+-50,0", "1:Moved@760,310+60,10"], Frame());
        In.InjectTouchMove(1, new Vector2(770, 310));
        Assert.Equal(["0:Stationary@450,300+0,0", "1:Moved@770,310+10,0"], Frame());

        In.InjectTouchEnd(0);
        Assert.Equal(["0:Ended@450,300+0,0", "1:Stationary@770,310+0,0"], Frame());
        Assert.Equal(["1:Stationary@770,310+0,0"], Frame());
        In.InjectTouchEnd(1);
        Assert.Equal(["1:Ended@770,310+0,0"], Frame());
        Assert.Empty(Frame());
        Assert.Equal(new Vector2(10, 10), In.MousePosition);

        Button(MouseButton.Left, false);
        Assert.Empty(Frame());
        Button(MouseButton.Left, true);
        Assert.Equal(["0:Began@10,10+0,0"], Frame());
    }

    [Fact]
    public void Injection_CancelsEmulatedTouches_ThenBeginsNextFrame()
    {
        Move(300, 200);
        Button(MouseButton.Right, true);
        Frame();
        In.InjectTouchBegin(0, new Vector2(100, 100));
        Assert.Equal(["0:Canceled@260,200+0,0", "1:Canceled@340,200+0,0"], Frame());
        Assert.Equal(["0:Began@100,100+0,0"], Frame());
        In.InjectTouchCancel(0);
        Assert.Equal(["0:Canceled@100,100+0,0"], Frame());
        Assert.Empty(Frame()); // the right button is still held, but ignored
    }

    [Fact]
    public void InjectedBeginAndEndInOneFrame_ReportsBoth_AndStrayEventsAreLogged()
    {
        In.InjectTouchBegin(3, new Vector2(5, 5));
        In.InjectTouchMove(3, new Vector2(6, 5));
        In.InjectTouchEnd(3);
        In.InjectTouchBegin(3, new Vector2(9, 9));
        Assert.Equal(["3:Began@6,5+0,0"], Frame());
        Assert.Equal(["3:Ended@6,5+0,0"], Frame());
        Assert.Equal(["3:Began@9,9+0,0"], Frame());

        In.InjectTouchMove(7, new Vector2(1, 1));
        In.InjectTouchEnd(8);
        Assert.Equal(["3:Stationary@9,9+0,0"], Frame());
        Assert.True(_host.Logs.Contains("touch 7 moved without having begun", LogLevel.Warning));
        Assert.True(_host.Logs.Contains("touch 8 ended without having begun", LogLevel.Warning));
    }

    [Fact]
    public void QuickTapsAtOnePlace_CountUp()
    {
        int Tap(float x)
        {
            Move(x, 100);
            Button(MouseButton.Left, true);
            Button(MouseButton.Left, false);
            Frame();
            var count = In.GetTouch(0).TapCount;
            Frame();
            return count;
        }
        Assert.Equal(1, Tap(100));
        Assert.Equal(2, Tap(105));
        Assert.Equal(3, Tap(100));
        Assert.Equal(1, Tap(300)); // too far
        _host.Advance(0.5f);
        Assert.Equal(1, Tap(300)); // too late
    }

    [Fact]
    public void GetTouch_OutOfRange_SaysHowManyThereAre()
    {
        Frame();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => In.GetTouch(0));
        Assert.Contains("0 touches", e.Message);
    }
}
