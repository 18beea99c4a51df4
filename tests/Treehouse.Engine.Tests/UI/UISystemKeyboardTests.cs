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

    /// <summary>A popup as the game makes them: a layer over the whole screen with a dimmer that shields what is below, and a card.</summary>
    private RectTransform Popup(string name)
    {
        var root = UIFactory.CreateRect(name, _canvas.Transform);
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        var dimmer = UIFactory.CreatePanel("Dimmer", root, new Color(0, 0, 0, 0.5f));
        dimmer.RectTransform.AnchorMin = Vector2.Zero;
        dimmer.RectTransform.AnchorMax = Vector2.One;
        dimmer.RectTransform.SizeDelta = Vector2.Zero;
        var card = UIFactory.CreatePanel("Card", root, Color.White);
        card.RectTransform.SizeDelta = new Vector2(700, 400);
        return card.RectTransform;
    }

    public enum Opened
    {
        Nothing,
        APanelWithAClose,
        ANoteOverThePanel,
        APopupOverEverything,
    }

    /// <summary>
    /// Esc closes the topmost thing and nothing more: a note above a panel closes first, then the panel, and only
    /// with nothing to close does the screen's way back go; a popup that shields the screen leaves nothing else in reach.
    /// </summary>
    [Theory]
    [InlineData(Opened.Nothing, "screenBack")]
    [InlineData(Opened.APanelWithAClose, "panelClose")]
    [InlineData(Opened.ANoteOverThePanel, "noteClose")]
    [InlineData(Opened.APopupOverEverything, "popupKeep")]
    public void Esc_PressesTheTopmostClose_ThenTheScreensWayBack(Opened opened, string expected)
    {
        var clicks = new List<string>();
        // The way back is made last, so it is drawn on top of the panels: it still comes after their closes.
        Button("play", 0, -250, clicks: clicks);
        var panel = UIFactory.CreateRect("Panel", _canvas.Transform);
        panel.SizeDelta = new Vector2(800, 200);
        panel.AnchoredPosition = new Vector2(0, -150);
        Button("panelClose", 300, 0, panel, clicks).IsCancel = true;
        Button("panelItem", -300, 0, panel, clicks);
        var note = UIFactory.CreateRect("Note", _canvas.Transform);
        note.SizeDelta = new Vector2(300, 120);
        note.AnchoredPosition = new Vector2(0, 150);
        Button("noteClose", 0, 0, note, clicks).IsCancel = true;
        var popup = Popup("Question");
        Button("popupKeep", -150, -100, popup, clicks).IsCancel = true;
        Button("popupDelete", 150, -100, popup, clicks);
        Button("screenBack", -500, 300, clicks: clicks).IsBack = true;
        panel.GameObject.SetActive(opened is Opened.APanelWithAClose or Opened.ANoteOverThePanel);
        note.GameObject.SetActive(opened == Opened.ANoteOverThePanel);
        popup.Parent!.GameObject.SetActive(opened == Opened.APopupOverEverything);
        var backs = 0;
        UI.BackUnhandled += () => backs++;
        _host.Step();

        Assert.Equal(expected, UI.CancelTarget()?.GameObject.Name);
        Press(KeyCode.Escape);
        Assert.Equal([expected], clicks);
        Assert.Equal(0, backs);
    }

    [Fact]
    public void APopupsMainButton_TakesTheFocusOfAKeyboardPlayer_AndTheFocusGoesBackWhenItCloses()
    {
        var trash = Button("trash", 400, -250);
        trash.HasLastingEffect = true;
        Button("map", -400, -250);
        var popup = Popup("Ask");
        var keep = Button("keep", -150, -100, popup);
        keep.IsDefault = true;
        keep.IsCancel = true;
        keep.OnClick.AddListener(() => popup.Parent!.GameObject.SetActive(false));
        Button("delete", 150, -100, popup).HasLastingEffect = true;
        trash.OnClick.AddListener(() => popup.Parent!.GameObject.SetActive(true));
        popup.Parent!.GameObject.SetActive(false);
        _host.Step();

        // The first focus skips the trash, which has a lasting effect.
        Input.InjectKey(KeyCode.LeftShift, true);
        Press(KeyCode.Tab);
        Input.InjectKey(KeyCode.LeftShift, false);
        Assert.Equal("map", Focused);
        Press(KeyCode.Tab);
        Assert.Equal("trash", Focused);
        Press(KeyCode.Return);
        _host.Step();
        Assert.Equal("keep", Focused); // on the popup's main button, not the delete
        Press(KeyCode.Return); // a key already on its way does not close the popup that just opened
        Assert.True(popup.Parent!.GameObject.ActiveSelf);
        _host.Advance(UISystem.ArrivalGraceSeconds);
        Press(KeyCode.Return);
        _host.Step();
        Assert.False(popup.Parent!.GameObject.ActiveSelf);
        Assert.Equal("trash", Focused); // back where it was
    }

    [Fact]
    public void APopupOpeningUnderTheMouse_TakesNoFocus_ButForAKeyboardPlayerWithoutAFocus_ItShowsAndHidesAgain()
    {
        var popup = Popup("Tip");
        var ok = Button("ok", 0, -100, popup);
        ok.IsDefault = true;
        ok.OnClick.AddListener(() => popup.Parent!.GameObject.SetActive(false));
        popup.Parent!.GameObject.SetActive(false);
        Button("behind", 0, -300);
        _pointer.Click(new Vector2(20, 20));
        popup.Parent!.GameObject.SetActive(true);
        _host.Step();
        Assert.Null(Focused); // a mouse player gets no ring

        popup.Parent!.GameObject.SetActive(false);
        _host.Step();
        Press(KeyCode.W); // now the keys are in use
        popup.Parent!.GameObject.SetActive(true);
        _host.Step();
        Assert.Equal("ok", Focused);
        _host.Advance(UISystem.ArrivalGraceSeconds);
        Press(KeyCode.Return);
        _host.Step();
        Assert.Null(Focused); // the focus did not show before the popup, so it hides again
    }

    [Fact]
    public void AFocusWhoseScreenEnded_LeavesNoFocus_AndTheNextTabStartsAtTheFirstControlWithoutALastingEffect()
    {
        var old = Button("oldScreen", 500, -300);
        _host.Step();
        UI.SetFocus(old.GameObject);
        EngineObject.Destroy(old.GameObject);
        var reset = Button("reset", -300, 200);
        reset.HasLastingEffect = true;
        Button("giveBack", 300, 200).HasLastingEffect = true;
        Button("backToTheGame", 200, -300);
        _host.Step();
        _host.Step();
        Assert.Null(Focused); // not the nearest control to where the old one was
        Press(KeyCode.Tab);
        Assert.Equal("backToTheGame", Focused);
    }

    [Fact]
    public void WhereTheSceneUsesTheArrows_TheyMoveTheFocusOnlyInAListOrAPopup()
    {
        var user = new GameObject("Camera keys").AddComponent<Camera>();
        UI.UseArrowKeys(user);
        Button("left", -300, 250);
        Button("right", 300, 250);
        var snap = UIFactory.CreateScrollSnap("Shop", _canvas.Transform, 1, new Vector2(600, 150));
        snap.RectTransform.AnchoredPosition = new Vector2(0, -100);
        Button("first", -120, 0, snap.Pages[0].Transform);
        Button("second", 120, 0, snap.Pages[0].Transform);
        _host.Step();
        _host.Step();

        UI.SetFocus(_canvas.Transform.Find("left")!.GameObject);
        _host.Step();
        Assert.False(UI.ClaimsDirections);
        Input.InjectKey(KeyCode.RightArrow, true);
        _host.Step();
        Assert.Equal("left", Focused); // the arrow turns the view
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Input.InjectKey(KeyCode.RightArrow, false);
        _host.Step();
        Press(KeyCode.Tab);
        Assert.Equal("right", Focused); // Tab still moves it

        UI.SetFocus(snap.Pages[0].Transform.Find("first")!.GameObject);
        Press(KeyCode.RightArrow);
        Assert.Equal("second", Focused); // in the list the arrows are the list's
        Assert.True(UI.ClaimsDirections);

        var popup = Popup("Ask");
        Button("no", -150, -100, popup).IsDefault = true;
        Button("yes", 150, -100, popup);
        _host.Step();
        _host.Step();
        Assert.Equal("no", Focused);
        Press(KeyCode.RightArrow);
        Assert.Equal("yes", Focused); // and in a popup over the screen

        UI.ReleaseArrowKeys(user);
        popup.Parent!.GameObject.SetActive(false);
        UI.SetFocus(_canvas.Transform.Find("left")!.GameObject);
        Press(KeyCode.RightArrow);
        Assert.Equal("right", Focused); // a scene without such keys leaves the arrows to the focus
    }

    [Fact]
    public void APageOverAPanelCloses_AndTheFocusGoesBackToItsOpener_NotToThePanelsMainControl()
    {
        var settings = Popup("Settings");
        var music = Button("music", -200, 100, settings);
        music.IsDefault = true;
        var open = Button("openPage", 200, -100, settings);
        var page = Popup("Page");
        var close = Button("closePage", 0, 0, page);
        close.IsDefault = true;
        close.OnClick.AddListener(() => page.Parent!.GameObject.SetActive(false));
        open.OnClick.AddListener(() => page.Parent!.GameObject.SetActive(true));
        page.Parent!.GameObject.SetActive(false);
        _host.Step();
        Press(KeyCode.Tab);
        Assert.Equal("music", Focused);
        UI.SetFocus(open.GameObject);
        Press(KeyCode.Return);
        _host.Step();
        Assert.Equal("closePage", Focused);
        _host.Advance(UISystem.ArrivalGraceSeconds);
        Press(KeyCode.Return);
        _host.Step();
        Assert.Equal("openPage", Focused); // the panel's main control was shown all along: it does not take the focus again
    }

    [Fact]
    public void APlayerStillTappingA_DoesNotPressThePopupThatJustOpened_UntilAPause()
    {
        var popup = Popup("Won");
        var collect = Button("collect", 0, -100, popup);
        collect.IsDefault = true;
        var collected = 0;
        collect.OnClick.AddListener(() => collected++);
        popup.Parent!.GameObject.SetActive(false);
        _host.Step();
        Pad(GamepadButton.A); // tapping in the game: the pad is in use
        popup.Parent!.GameObject.SetActive(true);
        _host.Step();
        Assert.Equal("collect", Focused);
        for (var i = 0; i < 20; i++) Pad(GamepadButton.A); // well past the half second, but without a pause
        Assert.Equal(0, collected);
        _host.Advance(UISystem.ArrivalGraceSeconds);
        Pad(GamepadButton.A);
        Assert.Equal(1, collected);
    }
}
