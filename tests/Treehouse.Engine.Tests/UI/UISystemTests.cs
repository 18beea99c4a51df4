using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.UI;

public sealed class UISystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UITestPointer _pointer;
    private readonly Canvas _canvas;

    public UISystemTests()
    {
        _pointer = new UITestPointer(_host);
        PointerRecorder.Events.Clear();
        _canvas = MakeCanvas("Canvas", 0);
    }

    public void Dispose() => _host.Dispose();

    private static Canvas MakeCanvas(string name, int order)
    {
        var rt = UIFactory.CreateRect(name, null);
        var c = rt.GameObject.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    [Theory]
    [InlineData(1f, 1f, 1f, false, true)] // white
    [InlineData(1f, 0.96f, 0.88f, false, true)] // cream
    [InlineData(0.24f, 0.17f, 0.11f, false, false)] // dark brown on a card
    [InlineData(1f, 1f, 1f, true, false)] // white with an outline of its own
    public void HighContrast_OutlinesEveryLightTextWithoutAnOutlineOfItsOwn(float r, float g, float b, bool ownOutline, bool outlined)
    {
        var text = UIFactory.CreateText("Label", _canvas.Transform, "Map", 20f, new Color(r, g, b));
        if (ownOutline) text.Outline = Color.FromHex("#2F5A24");
        _host.Step();
        Assert.Equal(Color.Clear, text.DisplayOutline);
        _host.World.UI.HighContrast = true;
        _host.Step();
        Assert.Equal(outlined ? Text.HighContrastOutline : Color.Clear, text.DisplayOutline);
        _host.World.UI.HighContrast = false;
        _host.Step();
        Assert.Equal(Color.Clear, text.DisplayOutline);
    }

    /// <summary>An image of 200 × 100 pixels centred at the screen point <paramref name="center"/> (no scaler: units are pixels).</summary>
    private static Image Box(string name, Transform parent, Vector2 center, Vector2? size = null)
    {
        var rt = UIFactory.CreateRect(name, parent);
        var origin = parent is RectTransform p ? p.LayoutRect.Min : Vector2.Zero;
        rt.Place(Vector2.Zero, center - origin, size ?? new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        return rt.GameObject.AddComponent<Image>();
    }

    private static readonly Vector2 Centre = new(640, 360);

    private List<string> Names(Vector2 p) => EventSystem.RaycastAll(p).Select(r => r.GameObject.Name).ToList();

    [Fact]
    public void DrawOrder_SortingOrderThenCreation_ThenHierarchy()
    {
        var top = MakeCanvas("Top", 5);
        var same = MakeCanvas("SameAsFirst", 0); // created after "Canvas": on top of it
        var a = Box("a", _canvas.Transform, Centre);
        var a1 = Box("a1", a.Transform, Centre);
        Box("b", _canvas.Transform, Centre);
        Box("s", same.Transform, Centre);
        Box("t", top.Transform, Centre);
        var hidden = Box("hidden", _canvas.Transform, Centre);
        hidden.GameObject.SetActive(false);
        var off = Box("off", _canvas.Transform, Centre);
        off.Enabled = false;
        _host.Step();

        var drawn = _host.World.UI.DrawList.Select(d => d.Graphic.Name).ToList();
        Assert.Equal(["a", "a1", "b", "s", "t"], drawn);
        Assert.Equal(Enumerable.Range(0, 5), _host.World.UI.DrawList.Select(d => d.Depth));
        Assert.Equal(["t", "s", "b", "a1", "a"], Names(Centre));
        Assert.Equal(["Canvas", "SameAsFirst", "Top"], _host.World.UI.RootCanvases.Select(c => c.Name));

        a1.Transform.SetAsFirstSibling(); // no effect: it is a1's only sibling position
        a.Transform.SetAsLastSibling();
        Assert.Equal(["t", "s", "a1", "a", "b"], Names(Centre));

        same.Enabled = false;
        top.GameObject.SetActive(false);
        Assert.Equal(["a1", "a", "b"], Names(Centre));
    }

    [Fact]
    public void DisabledNestedCanvasHidesItsTree_EnabledOneDrawsInHierarchyOrder()
    {
        var group = UIFactory.CreateRect("Group", _canvas.Transform);
        group.StretchToParent();
        var nested = group.GameObject.AddComponent<Canvas>();
        nested.SortingOrder = 100; // ignored inside another canvas
        Box("inner", group, Centre);
        Box("after", _canvas.Transform, Centre);
        Assert.Equal(["after", "inner"], Names(Centre));
        nested.Enabled = false;
        Assert.Equal(["after"], Names(Centre));
    }

    [Fact]
    public void Raycast_SkipsNonTargets_GroupsThatDoNotBlock_AndWhatIsOutside()
    {
        var back = Box("back", _canvas.Transform, Centre, new Vector2(600, 400));
        var label = _canvas.GameObject.AddComponent<Text>(); // texts do not take hits by default
        Assert.False(label.RaycastTarget);
        var passive = Box("passive", _canvas.Transform, Centre);
        passive.RaycastTarget = false;
        var holder = UIFactory.CreateRect("holder", _canvas.Transform);
        holder.StretchToParent();
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        Box("grouped", Box("groupedParent", holder, Centre).Transform, Centre);

        Assert.Equal(["grouped", "groupedParent", "back"], Names(Centre));
        group.BlocksRaycasts = false;
        Assert.Equal(["back"], Names(Centre));
        Assert.Empty(Names(new Vector2(100, 100)));
        group.Enabled = false; // a disabled group has no say
        Assert.Equal(["grouped", "groupedParent", "back"], Names(Centre));
        Assert.Equal(back.GameObject, EventSystem.RaycastAll(new Vector2(400, 200))[0].GameObject);
    }

    [Fact]
    public void FullyTransparentGraphicsStillBlock()
    {
        Box("below", _canvas.Transform, Centre);
        var clear = Box("clear", _canvas.Transform, Centre);
        clear.Color = Color.Clear;
        Assert.Equal("clear", Names(Centre)[0]);
        clear.Color = Color.White;
        clear.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        Assert.Equal("clear", Names(Centre)[0]);
        _host.Step();
        var item = _host.World.UI.DrawList.Single(d => d.Graphic == clear);
        Assert.Equal(0f, item.Color.A);
    }

    [Fact]
    public void RectMaskClipsHitsAndReportsTheClipToTheRenderer()
    {
        var viewport = Box("viewport", _canvas.Transform, Centre, new Vector2(200, 100));
        viewport.GameObject.AddComponent<RectMask>();
        var wide = Box("wide", viewport.Transform, Centre, new Vector2(1000, 100));
        Assert.Equal(["wide", "viewport"], Names(Centre));
        Assert.Empty(Names(new Vector2(900, 360))); // inside "wide" but outside the mask
        _host.Step();
        var item = _host.World.UI.DrawList.Single(d => d.Graphic == wide);
        Assert.Equal(new Rect(540, 310, 200, 100), item.Clip);
    }

    [Fact]
    public void IsPointerOverGameObject_FollowsThePointer()
    {
        Box("b", _canvas.Transform, Centre);
        _pointer.Move(new Vector2(10, 10));
        Assert.False(EventSystem.IsPointerOverGameObject());
        _pointer.Move(Centre);
        Assert.True(EventSystem.IsPointerOverGameObject());
        Assert.True(EventSystem.IsPointerOverGameObject(0));
    }

    private Button MakeButton(string name, Transform parent, Vector2 center, out List<int> clicks)
    {
        var image = Box(name, parent, center);
        var button = image.GameObject.AddComponent<Button>();
        var list = new List<int>();
        button.OnClick.AddListener(() => list.Add(Time.FrameCount));
        clicks = list;
        return button;
    }

    [Fact]
    public void Click_NeedsPressAndReleaseOverTheSameControl()
    {
        var button = MakeButton("b", _canvas.Transform, Centre, out var clicks);
        var icon = Box("icon", button.Transform, Centre, new Vector2(20, 20));
        _pointer.Click(Centre);
        Assert.Single(clicks);

        // Released on a child of the button: still a click. Pressing on the child presses the button.
        _pointer.Move(Centre + new Vector2(5, 0));
        _pointer.Down();
        Assert.Equal(button.GameObject, _host.World.UI.PressedObject);
        _pointer.Move(Centre); // 5 px: below the drag threshold, onto the icon
        Assert.Equal("icon", Names(Centre)[0]);
        _pointer.Up();
        Assert.Equal(2, clicks.Count);

        // Released outside: no click.
        _pointer.Move(Centre);
        _pointer.Down();
        _pointer.Move(new Vector2(100, 100));
        _pointer.Up();
        Assert.Equal(2, clicks.Count);

        // Pressed outside, released on the button: no click.
        _pointer.Down();
        _pointer.Move(Centre);
        _pointer.Up();
        Assert.Equal(2, clicks.Count);
        _ = icon;
    }

    [Fact]
    public void PressAndReleaseInOneFrame_Clicks()
    {
        MakeButton("b", _canvas.Transform, Centre, out var clicks);
        _host.World.Input.InjectMouseMove(Centre);
        _host.World.Input.InjectMouseButton(MouseButton.Left, true);
        _host.World.Input.InjectMouseButton(MouseButton.Left, false);
        _host.Step();
        Assert.Single(clicks);
    }

    [Fact]
    public void DragStartingOnAButtonGoesToTheDragHandlerAbove_AndDoesNotClick()
    {
        var list = Box("list", _canvas.Transform, Centre, new Vector2(800, 300));
        list.GameObject.AddComponent<PointerRecorder>();
        var button = MakeButton("b", list.Transform, Centre, out var clicks);
        button.GameObject.AddComponent<PressRecorder>();

        _pointer.Drag(Centre, Centre + new Vector2(-200, 0));
        Assert.Empty(clicks);
        var ev = PointerRecorder.Events.Where(e => !e.StartsWith("enter") && !e.StartsWith("exit")).ToList();
        Assert.Equal("down:b", ev[0]);
        Assert.Equal("up:b", ev[1]); // the button lets go when the drag begins
        Assert.Equal("begindrag:list", ev[2]);
        Assert.Equal("enddrag:list", ev[^1]);
        Assert.True(ev.Count(e => e == "drag:list") >= 5);
        Assert.DoesNotContain("click:b", ev);
        Assert.DoesNotContain("click:list", ev);
    }

    [Fact]
    public void MovingWithinTheThresholdStillClicks_BeyondItWithoutADragHandlerDoesNot()
    {
        MakeButton("b", _canvas.Transform, Centre, out var clicks);
        _pointer.Drag(Centre, Centre + new Vector2(8, 0), 2);
        Assert.Single(clicks);
        _pointer.Drag(Centre, Centre + new Vector2(30, 0), 2);
        Assert.Single(clicks);
        Assert.Null(_host.World.UI.DraggedObject);
    }

    [Fact]
    public void NonInteractableControlsSwallowTheirEvents()
    {
        var parent = Box("parent", _canvas.Transform, Centre, new Vector2(600, 400));
        parent.GameObject.AddComponent<PointerRecorder>();
        var button = MakeButton("b", parent.Transform, Centre, out var clicks);
        button.Interactable = false;
        _pointer.Click(Centre);
        Assert.Empty(clicks);
        Assert.DoesNotContain(PointerRecorder.Events, e => e.StartsWith("click") || e.StartsWith("down"));

        button.Interactable = true;
        var group = button.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Assert.False(button.IsInteractable());
        _pointer.Click(Centre);
        Assert.Empty(clicks);
        Assert.DoesNotContain(PointerRecorder.Events, e => e.StartsWith("click") || e.StartsWith("down"));

        group.Interactable = true;
        _pointer.Click(Centre);
        Assert.Single(clicks);
    }

    [Fact]
    public void EnterAndExitFollowTheHoveredChain()
    {
        var outer = Box("outer", _canvas.Transform, Centre, new Vector2(600, 400));
        outer.GameObject.AddComponent<PointerRecorder>();
        var inner = Box("inner", outer.Transform, Centre);
        inner.GameObject.AddComponent<PointerRecorder>();
        _pointer.Move(new Vector2(400, 360)); // outer only
        _pointer.Move(Centre); // into inner
        _pointer.Move(new Vector2(400, 360)); // back out of inner
        _pointer.Move(new Vector2(10, 10)); // out of everything
        Assert.Equal(["enter:outer", "enter:inner", "exit:inner", "exit:outer"], PointerRecorder.Events);
    }

    [Fact]
    public void HandlerExceptionsAreLogged_AndTheNextHandlersStillRun()
    {
        var button = MakeButton("b", _canvas.Transform, Centre, out var clicks);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.GameObject.AddComponent<ThrowingHandler>();
        _pointer.Click(Centre);
        Assert.Single(clicks);
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("kaboom"));
    }

    /// <summary>Records presses only, so that it does not make its object a drag handler.</summary>
    private sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData e) => PointerRecorder.Events.Add($"down:{Name}");
        public void OnPointerUp(PointerEventData e) => PointerRecorder.Events.Add($"up:{Name}");
        public void OnPointerClick(PointerEventData e) => PointerRecorder.Events.Add($"click:{Name}");
    }

    private sealed class ThrowingHandler : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("kaboom");
    }

    [Fact]
    public void DestroyedPressTargetIsForgotten()
    {
        var button = MakeButton("b", _canvas.Transform, Centre, out var clicks);
        _pointer.Move(Centre);
        _pointer.Down();
        EngineObject.Destroy(button.GameObject);
        _host.Step();
        _pointer.Up();
        Assert.Empty(clicks);
        Assert.Null(_host.World.UI.PressedObject);
    }

    [Fact]
    public void PressSelectsTheControl_PressElsewhereClearsIt()
    {
        var button = MakeButton("b", _canvas.Transform, Centre, out _);
        _pointer.Click(Centre);
        Assert.Equal(button.GameObject, EventSystem.CurrentSelected);
        _pointer.Click(new Vector2(10, 10));
        Assert.Null(EventSystem.CurrentSelected);
    }

    [Fact]
    public void PointerDataDescribesThePress()
    {
        Box("list", _canvas.Transform, Centre, new Vector2(800, 300)).GameObject.AddComponent<DataProbe>();
        _pointer.Move(Centre);
        _pointer.Down();
        _pointer.Move(Centre + new Vector2(-50, 0));
        Assert.Equal(Centre, DataProbe.Press);
        Assert.Equal(Centre + new Vector2(-50, 0), DataProbe.Position);
        Assert.Equal(new Vector2(-50, 0), DataProbe.Delta);
        Assert.True(DataProbe.Dragging);
        Assert.Equal("list", DataProbe.DragTarget);
        _pointer.Up();
    }

    private sealed class DataProbe : Component, IDragHandler
    {
        public static Vector2 Press, Position, Delta;
        public static bool Dragging;
        public static string? DragTarget;

        public void OnDrag(PointerEventData e)
        {
            Press = e.PressPosition;
            Position = e.Position;
            Delta = e.Delta;
            Dragging = e.Dragging;
            DragTarget = e.PointerDrag?.Name;
        }
    }
}
