using System.Numerics;

namespace Treehouse.Engine;

/// <summary>Pointer events: hover, press, click and drag, sent to handler components on UI objects.</summary>
/// <remarks>
/// The UI follows the left mouse button (the desktop's first touch). A press goes to the first object,
/// walking up from the topmost element under the pointer, that has a down handler (or else a click
/// handler). A click is sent to that object when the press is released over it or one of its children and
/// the pointer has not moved farther than <see cref="DragThreshold"/> since the press. Moving farther starts
/// a drag, which goes to the first drag handler walking up from the pressed element; when that is another
/// object than the pressed one, the pressed object gets its pointer-up at once and no click follows (a drag
/// that starts on a button inside a scroll list scrolls the list). Objects under a canvas group with
/// <see cref="CanvasGroup.Interactable"/> off swallow the events that start an interaction (enter, down,
/// click, begin-drag): nothing receives them. Handlers run right after input, before the frame's updates.
/// </remarks>
public sealed partial class UISystem
{
    private const float DoubleClickSeconds = 0.3f;

    private readonly PointerEventData _data = new();
    private List<GameObject> _hoverChain = new();
    private List<GameObject> _nextChain = new();
    private readonly List<GameObject> _entered = new();
    private GameObject? _press;
    private GameObject? _drag;
    private bool _pressActive;

    /// <summary>How far (pixels) a press may move before it becomes a drag and can no longer click.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer state as the handlers last saw it.</summary>
    public PointerEventData Pointer => _data;

    /// <summary>The object holding the current press (a down or click handler), or null.</summary>
    public GameObject? PressedObject => Alive(_press) ? _press : null;

    /// <summary>The object receiving the current drag, or null.</summary>
    public GameObject? DraggedObject => _data.Dragging && Alive(_drag) ? _drag : null;

    /// <summary>True when the pointer is over <paramref name="go"/> or one of its children (as of this frame's pointer pass).</summary>
    public bool IsHovered(GameObject go)
    {
        foreach (var h in _hoverChain)
            if (ReferenceEquals(h, go)) return true;
        return false;
    }

    /// <summary>Sends pointer events (enter, exit, down, up, click, drag) to UI elements; runs right after input.</summary>
    internal void ProcessPointer()
    {
        var input = _world.Input;
        var pos = input.MousePosition;
        _data.Reset();
        _data.Button = MouseButton.Left;
        _data.Position = pos;
        _data.Delta = input.MouseDelta;
        var top = RaycastTop(pos);
        _data.PointerCurrentRaycast = top;
        _data.PointerEnter = top?.GameObject;
        UpdateHover(top?.GameObject);
        if (input.GetMouseButtonDown(MouseButton.Left)) Press(top);
        if (_pressActive) Move(pos);
        if (_pressActive && (input.GetMouseButtonUp(MouseButton.Left) || !input.GetMouseButton(MouseButton.Left))) Release(top);
    }

    private void UpdateHover(GameObject? hit)
    {
        _nextChain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) _nextChain.Add(t.GameObject);
        (_hoverChain, _nextChain) = (_nextChain, _hoverChain);

        for (var i = _entered.Count - 1; i >= 0; i--)
        {
            var go = _entered[i];
            if (Alive(go) && IsHovered(go)) continue;
            _entered.RemoveAt(i);
            if (Alive(go)) Execute<IPointerExitHandler>(go, static (h, e) => h.OnPointerExit(e), respectGroups: false);
        }
        // Enter from the outermost object inwards, as the pointer crosses their borders.
        for (var i = _hoverChain.Count - 1; i >= 0; i--)
        {
            var go = _hoverChain[i];
            if (_entered.Contains(go) || !HasHandler<IPointerEnterHandler>(go) || IsBlocked(go)) continue;
            _entered.Add(go);
            Execute<IPointerEnterHandler>(go, static (h, e) => h.OnPointerEnter(e), respectGroups: true);
        }
    }

    private void Press(UIRaycastResult? top)
    {
        _pressActive = true;
        _data.IsPressed = true;
        _data.PressPosition = _data.Position;
        _data.PointerPressRaycast = top;
        _data.EligibleForClick = true;
        _data.Dragging = false;

        var hit = top?.GameObject;
        var press = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        if (press is not null && IsBlocked(press)) press = null;
        var drag = FindDragHandler(hit);
        if (drag is not null && IsBlocked(drag)) drag = null;
        _press = press;
        _drag = drag;
        _data.PointerPress = press;
        _data.PointerDrag = drag;
        CurrentSelected = press is not null && press.GetComponent<Selectable>() is not null ? press : null;
        if (press is not null) Execute<IPointerDownHandler>(press, static (h, e) => h.OnPointerDown(e), respectGroups: true);
    }

    private void Move(Vector2 pos)
    {
        var began = false;
        if (!_data.Dragging && _data.EligibleForClick && Vector2.Distance(pos, _data.PressPosition) > DragThreshold)
        {
            _data.EligibleForClick = false;
            if (Alive(_drag))
            {
                if (Alive(_press) && !ReferenceEquals(_press, _drag))
                {
                    Execute<IPointerUpHandler>(_press!, static (h, e) => h.OnPointerUp(e), respectGroups: false);
                    _press = null;
                    _data.PointerPress = null;
                }
                _data.Dragging = true;
                began = true;
                Execute<IBeginDragHandler>(_drag!, static (h, e) => h.OnBeginDrag(e), respectGroups: true);
            }
        }
        if (_data.Dragging && Alive(_drag) && (began || _data.Delta != Vector2.Zero))
            Execute<IDragHandler>(_drag!, static (h, e) => h.OnDrag(e), respectGroups: false);
    }

    private void Release(UIRaycastResult? top)
    {
        _data.IsPressed = false;
        var press = Alive(_press) ? _press : null;
        if (press is not null) Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e), respectGroups: false);
        if (press is not null && _data.EligibleForClick && top is { } hit && hit.GameObject.Transform.IsChildOf(press.Transform) &&
            HasHandler<IPointerClickHandler>(press) && !IsBlocked(press))
        {
            var now = _world.Time.UnscaledTime;
            _data.ClickCount = now - _data.ClickTime < DoubleClickSeconds && _data.ClickCount > 0 ? _data.ClickCount + 1 : 1;
            _data.ClickTime = now;
            Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e), respectGroups: true);
        }
        if (_data.Dragging && Alive(_drag)) Execute<IEndDragHandler>(_drag!, static (h, e) => h.OnEndDrag(e), respectGroups: false);
        _data.Dragging = false;
        _data.EligibleForClick = false;
        _pressActive = false;
        _press = null;
        _drag = null;
        _data.PointerPress = null;
        _data.PointerDrag = null;
    }

    // ---- Handlers ----

    private static bool Alive(GameObject? go) => go is not null && !go.IsDestroyed;

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        foreach (var c in go.Components)
            if (c is T && c.Enabled && !c.IsDestroyed) return true;
        return false;
    }

    /// <summary>The first object at or above <paramref name="start"/> with an enabled component implementing T.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static GameObject? FindDragHandler(GameObject? start)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<IBeginDragHandler>(t.GameObject) || HasHandler<IDragHandler>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>True when an enabled canvas group at or above the object has Interactable off.</summary>
    private static bool IsBlocked(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is CanvasGroup { Enabled: true, Interactable: false } && !c.IsDestroyed) return true;
        return false;
    }

    private void Execute<T>(GameObject target, Action<T, PointerEventData> call, bool respectGroups) where T : class
    {
        if (!Alive(target) || !target.ActiveInHierarchy) return;
        if (respectGroups && IsBlocked(target)) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try
            {
                call(handler, _data);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"UI {typeof(T).Name} on {c}");
            }
        }
    }
}
