using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.UI;

public sealed class ScrollSnapTests : IDisposable
{
    // Reference = window size: one canvas unit is one pixel. The list is 600 × 360, centred: pages are 600 wide.
    private readonly HeadlessHost _host = new();
    private readonly UITestPointer _pointer;
    private readonly Canvas _canvas;
    private readonly ScrollSnap _snap;
    private readonly List<int> _changed = new();
    private readonly List<int> _snapped = new();
    private static readonly Vector2 Centre = new(640, 360);

    public ScrollSnapTests()
    {
        _pointer = new UITestPointer(_host);
        _canvas = UIFactory.CreateCanvas("Canvas", referenceResolution: new Vector2(1280, 720));
        _snap = UIFactory.CreateScrollSnap("List", _canvas.Transform, 4, new Vector2(600, 360));
        _snap.OnSelectionPageChanged.AddListener(_changed.Add);
        _snap.OnSnapped.AddListener(_snapped.Add);
    }

    public void Dispose() => _host.Dispose();

    private float PageCentreX(int page) => ((RectTransform)_snap.GetPage(page)!.Transform).ScreenCenter.X;

    [Fact]
    public void StartsOnTheStartingScreen_WithPagesLaidOutSideBySide()
    {
        _snap.StartingScreen = 2;
        _host.Step();
        Assert.Equal(4, _snap.PageCount);
        Assert.Equal(600f, _snap.PageWidth);
        Assert.Equal(2, _snap.CurrentPage);
        Assert.Equal(640f, PageCentreX(2), 2);
        Assert.Equal(-560f, PageCentreX(0), 2);
        Assert.Equal(1240f, PageCentreX(3), 2);
        Assert.Equal(new Vector2(600, 360), ((RectTransform)_snap.GetPage(1)!.Transform).RectSize);
        Assert.Empty(_changed);
        Assert.Empty(_snapped);
    }

    [Fact]
    public void GoToScreen_EasesInAQuarterSecondOfUnscaledTime_ThenSnaps()
    {
        _host.Step();
        _host.World.Time.TimeScale = 0f; // a paused game still scrolls its menus
        _snap.GoToScreen(1);
        Assert.Equal(1, _snap.TargetPage);
        Assert.True(_snap.IsMoving);
        _host.Step(3);
        Assert.InRange(_snap.ScrollPosition, 0.3f, 0.99f);
        Assert.Empty(_snapped);
        _host.Advance(0.2f);
        Assert.False(_snap.IsMoving);
        Assert.Equal(1f, _snap.ScrollPosition);
        Assert.Equal(640f, PageCentreX(1), 2);
        Assert.Equal([1], _changed);
        Assert.Equal([1], _snapped);
        _host.Step(10);
        Assert.Equal([1], _snapped);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(10, 3)]
    [InlineData(-2, 0)]
    public void GoToScreenWithoutAnimation_JumpsAndSnapsAtOnce(int page, int expected)
    {
        _host.Step();
        _snap.GoToScreen(page, animate: false);
        Assert.Equal(expected, _snap.CurrentPage);
        Assert.Equal([expected], _snapped);
        Assert.Equal(expected == 0 ? [] : [expected], _changed);
    }

    [Fact]
    public void GoToScreenBeforeStart_WinsOverTheStartingScreen()
    {
        _snap.StartingScreen = 1;
        _snap.GoToScreen(3, animate: false);
        _host.Step();
        Assert.Equal(3, _snap.CurrentPage);
    }

    [Theory]
    // pixels dragged (negative = to the left, towards later pages), frames taken, page it rests on
    [InlineData(-200, 30, 0)] // slow and less than half a page: back
    [InlineData(-400, 60, 1)] // slow, more than half a page: the next page
    [InlineData(-150, 3, 1)] // a short fast swipe: the next page
    [InlineData(150, 3, 0)] // a fast swipe before the first page: stays
    [InlineData(-1000, 60, 2)] // slow, most of two pages
    public void ReleasingADragSnaps(float dx, int frames, int expected)
    {
        _host.Step();
        _pointer.Drag(Centre, Centre + new Vector2(dx, 0), frames);
        Assert.False(_snap.IsDragging);
        _host.Advance(0.3f);
        Assert.Equal(expected, _snap.CurrentPage);
        Assert.Equal(expected, _snap.ScrollPosition);
        Assert.Equal([expected], _snapped);
    }

    [Fact]
    public void AFastSwipeBackFromTheThirdPageGoesToTheSecond()
    {
        _snap.StartingScreen = 2;
        _host.Step();
        _pointer.Drag(Centre, Centre + new Vector2(150, 0), 3);
        _host.Advance(0.3f);
        Assert.Equal(1, _snap.CurrentPage);
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointer_AndReportsPageChangesOnTheWay()
    {
        _host.Step();
        _pointer.Move(Centre);
        _pointer.Down();
        _pointer.Move(Centre + new Vector2(-100, 0));
        Assert.True(_snap.IsDragging);
        Assert.Equal(640f - 100f, PageCentreX(0), 2); // no jump by the drag threshold
        _pointer.Move(Centre + new Vector2(-350, 0));
        Assert.Equal(1, _snap.CurrentPage);
        Assert.Equal([1], _changed);
        _host.Advance(0.5f); // holding still: the release is slow
        _pointer.Up();
        _host.Advance(0.3f);
        Assert.Equal([1], _snapped);
    }

    [Fact]
    public void DraggingPastTheEndsResists()
    {
        _host.Step();
        _pointer.Move(Centre);
        _pointer.Down();
        _pointer.Move(Centre + new Vector2(300, 0));
        Assert.InRange(_snap.ScrollPosition, -0.2f, -0.1f);
        _pointer.Up();
        _host.Advance(0.3f);
        Assert.Equal(0f, _snap.ScrollPosition);
    }

    [Fact]
    public void ADragThatStartsOnAButtonInAPageScrollsAndDoesNotClick()
    {
        var button = UIFactory.CreateButton("Pick", _snap.GetPage(0)!.Transform, "Pick");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _host.Step();
        _pointer.Drag(Centre, Centre + new Vector2(-400, 0), 20);
        _host.Advance(0.3f);
        Assert.Equal(0, clicks);
        Assert.Equal(1, _snap.CurrentPage);

        // A button on a page outside the viewport cannot be hit; the one in view can.
        _snap.GoToScreen(0, animate: false);
        _host.Step();
        _pointer.Click(Centre);
        Assert.Equal(1, clicks);
        _snap.GoToScreen(1, animate: false);
        _host.Step();
        Assert.DoesNotContain(EventSystem.RaycastAll(new Vector2(640 - 600, 360)), r => r.GameObject == button.GameObject);
    }

    [Fact]
    public void NextAndPreviousButtonsMoveAPage_AndAreOffAtTheEnds()
    {
        var snap = UIFactory.CreateScrollSnap("Paged", _canvas.Transform, 2, new Vector2(700, 300), withButtons: true);
        snap.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(700, 300));
        _snap.GameObject.SetActive(false);
        _host.Step(2);
        Assert.False(snap.PreviousButton!.Interactable);
        Assert.True(snap.NextButton!.Interactable);

        _pointer.Click(snap.NextButton.RectTransform.ScreenCenter);
        _host.Advance(0.3f);
        Assert.Equal(1, snap.CurrentPage);
        Assert.False(snap.NextButton.Interactable);
        Assert.True(snap.PreviousButton.Interactable);

        snap.NextScreen(); // already on the last page
        Assert.Equal(1, snap.TargetPage);
        _pointer.Click(snap.PreviousButton.RectTransform.ScreenCenter);
        _host.Advance(0.3f);
        Assert.Equal(0, snap.CurrentPage);
    }

    [Fact]
    public void ACopyOfTheListDrivesItsOwnPages()
    {
        var snap = UIFactory.CreateScrollSnap("Paged", _canvas.Transform, 3, withButtons: true);
        var copy = EngineObject.Instantiate(snap.GameObject, _canvas.Transform).GetComponent<ScrollSnap>()!;
        _host.Step();
        Assert.NotSame(snap.NextButton, copy.NextButton);
        Assert.Equal(1, copy.NextButton!.OnClick.Count);
        copy.NextButton.OnClick.Invoke();
        _host.Advance(0.3f);
        Assert.Equal(1, copy.CurrentPage);
        Assert.Equal(0, snap.CurrentPage);
    }

    [Fact]
    public void TheListKeepsItsPageWhenTheWindowChanges()
    {
        _snap.StartingScreen = 1;
        _host.Step();
        _host.World.Screen.Width = 800;
        _host.World.Screen.Height = 600;
        _host.Step();
        var viewport = _snap.Viewport!;
        Assert.Equal(viewport.ScreenCenter.X, PageCentreX(1), 2);
    }
}
