using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.UI;

public sealed class UISystemKeyboardTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UITestPointer _pointer;
    private readonly Canvas _canvas;

    public UISystemKeyboardTests()
    {
        _pointer = new UITestPointer(_host);
        _canvas = UIFactory.CreateCanvas("Canvas", referenceResolution: new Vector2(1280, 720));
    }

    public void Dispose() => _host.Dispose();

    private UISystem UI => _host.World.UI;

    private InputSystem Input => _host.World.Input;

    /// <summary>A button at a position from the canvas centre, counting its clicks.</summary>
    private Button Button(string name, float x, float y, Transform? parent = null, List<string>? clicks = null)
    {
        var b = UIFactory.CreateButton(name, parent ?? _canvas.Transform, name, new Vector2(160, 60));
        b.RectTransform.AnchoredPosition = new Vector2(x, y);
        if (clicks is not null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    private void Press(KeyCode key)
    {
        Input.InjectKey(key, true);
        _host.Step();
        Input.InjectKey(key, false);
        _host.Step();
    }

    private void Pad(GamepadButton button)
    {
        Input.InjectGamepadButton(button, true);
        _host.Step();
        Input.InjectGamepadButton(button, false);
        _host.Step();
    }

    private string? Focused => UI.FocusVisible ? UI.FocusedObject!.Name : null;

    [Fact]
    public void Tab_WalksTheControlsInReadingOrder_AndShiftTabGoesBack()
    {
        // Two rows, made out of order: the order comes from where they are, not when they were made.
        Button("bottomRight", 200, -100);
        Button("topLeft", -200, 100);
        Button("bottomLeft", -200, -100);
        Button("topRight", 200, 100);
        _host.Step();
        Assert.Null(Focused);

        var seen = new List<string?>();
        for (var i = 0; i < 5; i++)
        {
            Press(KeyCode.Tab);
            seen.Add(Focused);
        }
        Assert.Equal(["topLeft", "topRight", "bottomLeft", "bottomRight", "topLeft"], seen);

        Input.InjectKey(KeyCode.LeftShift, true);
        Press(KeyCode.Tab);
        Assert.Equal("bottomRight", Focused);
        Input.InjectKey(KeyCode.LeftShift, false);
    }

    [Fact]
    public void EnterAndSpacePress_TheFocusedControl_OnlyOnceTheFocusShows()
    {
        var clicks = new List<string>();
        Button("only", 0, 0, clicks: clicks);
        var toggle = UIFactory.CreateToggle("switch", _canvas.Transform, "switch", isOn: false);
        toggle.RectTransform.AnchoredPosition = new Vector2(0, -150);
        _host.Step();

        Press(KeyCode.Space); // the minigame's tap: no focus shows, nothing is pressed
        Press(KeyCode.Return); // nor by Enter, which the scene may use (placing a part)
        Assert.Empty(clicks);
        Assert.Null(Focused);
        Press(KeyCode.Tab);
        Assert.Equal("only", Focused);
        Press(KeyCode.Return);
        Press(KeyCode.Space);
        Assert.Equal(["only", "only"], clicks);

        Press(KeyCode.Tab);
        Assert.Equal("switch", Focused);
        Press(KeyCode.Return);
        Assert.True(toggle.IsOn);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, "east")]
    [InlineData(KeyCode.LeftArrow, "west")]
    [InlineData(KeyCode.UpArrow, "north")]
    [InlineData(KeyCode.DownArrow, "south")]
    public void Arrows_MoveTheFocusToTheNearestControlThatWay(KeyCode key, string expected)
    {
        Button("centre", 0, 0);
        Button("east", 300, 20);
        Button("farEast", 500, 0);
        Button("west", -300, -20);
        Button("north", 10, 200);
        Button("south", -10, -200);
        Button("northEastCorner", 320, 220);
        _host.Step();
        UI.SetFocus(_canvas.Transform.Find("centre")!.GameObject);

        Press(key);
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void Arrows_WalkUntilTheFocusShows_ThenMoveItInstead()
    {
        Button("a", -200, 0);
        Button("b", 200, 0);
        _host.Step();

        Input.InjectKey(KeyCode.RightArrow, true);
        _host.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Null(Focused);
        Input.InjectKey(KeyCode.RightArrow, false);
        _host.Step();

        Press(KeyCode.Tab);
        Input.InjectKey(KeyCode.RightArrow, true);
        _host.Step();
        Assert.Equal("b", Focused);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal")); // the arrow moved the focus, not the player
        Input.InjectKey(KeyCode.D, true);
        _host.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal")); // the letter keys still walk
    }

    [Fact]
    public void APopupThatShieldsTheScreen_KeepsTheFocusInside_AndEscPressesItsCloseButton()
    {
        var clicks = new List<string>();
        Button("behind", -300, 0, clicks: clicks);
        _host.Step();
        Press(KeyCode.Tab);
        Assert.Equal("behind", Focused);

        var shield = UIFactory.CreatePanel("Shield", _canvas.Transform, new Color(0, 0, 0, 0.5f));
        shield.RectTransform.AnchorMin = Vector2.Zero;
        shield.RectTransform.AnchorMax = Vector2.One;
        shield.RectTransform.SizeDelta = Vector2.Zero;
        Button("ok", 0, 0, shield.Transform, clicks);
        var close = Button("close", 200, 150, shield.Transform, clicks);
        close.IsCancel = true;
        _host.Step();

        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        Assert.Contains(Focused, new[] { "ok", "close" });
        Assert.Equal(2, UI.FocusCandidates().Count);
        Assert.DoesNotContain(UI.FocusCandidates(), s => s.GameObject.Name == "behind");

        Press(KeyCode.Escape);
        Assert.Equal(["close"], clicks);
    }

    [Fact]
    public void Esc_WithNoCloseButtonInReach_LetsTheSceneDecide()
    {
        Button("play", 0, 0);
        var backs = 0;
        UI.BackUnhandled += () => backs++;
        _host.Step();
        Press(KeyCode.Escape);
        Pad(GamepadButton.B);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void WhenTheFocusedControlGoesAway_TheNearestOneInReachTakesTheFocus()
    {
        var left = Button("left", -400, 0);
        Button("middle", -100, 0);
        Button("right", 400, 0);
        _host.Step();
        UI.SetFocus(left.GameObject);
        left.GameObject.SetActive(false);
        _host.Step();
        Assert.Equal("middle", Focused); // nearest to where the focus was
        _canvas.Transform.Find("middle")!.GameObject.SetActive(false);
        _host.Step();
        Assert.Equal("right", Focused);
    }

    [Fact]
    public void AMousePress_HidesTheFocus()
    {
        Button("a", 0, 0);
        _host.Step();
        Press(KeyCode.Tab);
        Assert.Equal("a", Focused);
        _pointer.Click(new Vector2(50, 50));
        Assert.Null(Focused);
    }

    [Fact]
    public void TheGamepad_DPadShowsAndMovesTheFocus_APresses_TheStickStepsOncePerPush()
    {
        var clicks = new List<string>();
        Button("one", -300, 0, clicks: clicks);
        Button("two", 0, 0, clicks: clicks);
        Button("three", 300, 0, clicks: clicks);
        _host.Step();

        Pad(GamepadButton.DPadRight); // shows the focus on the first control
        Assert.Equal("one", Focused);
        Pad(GamepadButton.DPadRight);
        Assert.Equal("two", Focused);
        Pad(GamepadButton.A);
        Assert.Equal(["two"], clicks);

        Input.InjectGamepadAxis(GamepadAxis.LeftX, 0.9f);
        _host.Step();
        _host.Step();
        _host.Step();
        Assert.Equal("three", Focused); // held: one step only
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal")); // and no walking while the focus shows
        Input.InjectGamepadAxis(GamepadAxis.LeftX, 0f);
        _host.Step();
        Input.InjectGamepadAxis(GamepadAxis.LeftX, -0.9f);
        _host.Step();
        Assert.Equal("two", Focused);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void TheLeftStick_WalksLikeTheKeys_AfterItsDeadZone(float stick, float axis)
    {
        Input.InjectGamepadAxis(GamepadAxis.LeftY, stick);
        _host.Step();
        Assert.Equal(axis, Input.GetAxisRaw("Vertical"), 3);
        Assert.Equal(axis, Input.GetGamepadAxis(GamepadAxis.LeftY), 3);
    }

    [Fact]
    public void InsideAScrollSnapList_LeftAndRightTurnItsPages()
    {
        var snap = UIFactory.CreateScrollSnap("Languages", _canvas.Transform, 3, new Vector2(600, 200));
        foreach (var page in snap.Pages) Button("pick" + page.Name, 0, 0, page.Transform);
        _host.Step();
        _host.Step();
        Press(KeyCode.Tab);
        Assert.NotNull(Focused);
        Assert.Equal(0, snap.TargetPage);
        Press(KeyCode.RightArrow);
        Assert.Equal(1, snap.TargetPage);
        Press(KeyCode.LeftArrow);
        Assert.Equal(0, snap.TargetPage);
    }

    [Fact]
    public void InsideAScrollSnapList_LeftAndRightMoveAlongThePage_ThenTurnIt()
    {
        var snap = UIFactory.CreateScrollSnap("Shop", _canvas.Transform, 2, new Vector2(600, 200));
        Button("first", -120, 0, snap.Pages[0].Transform);
        Button("second", 120, 0, snap.Pages[0].Transform);
        Button("next", 0, 0, snap.Pages[1].Transform);
        _host.Step();
        _host.Step();
        Press(KeyCode.Tab);
        Assert.Equal("first", Focused);
        Press(KeyCode.RightArrow);
        Assert.Equal("second", Focused);
        Assert.Equal(0, snap.TargetPage);
        Press(KeyCode.RightArrow);
        Assert.Equal(1, snap.TargetPage);
        Press(KeyCode.LeftArrow);
        Assert.Equal(0, snap.TargetPage);
    }
}
