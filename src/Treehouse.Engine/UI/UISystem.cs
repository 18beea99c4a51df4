using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Canvases, the pointer events on UI elements and the UI raycast of one world.
/// </summary>
/// <remarks>
/// Order: top-level canvases by <see cref="Canvas.SortingOrder"/> (higher on top; with equal orders the canvas
/// created later is on top), inside a canvas depth first in hierarchy order (later siblings on top). Only
/// graphics that are enabled and active in the hierarchy count. The same order serves drawing
/// (<see cref="DrawList"/>, bottom first) and hit testing (<see cref="RaycastAll"/>, topmost first).
/// Hit testing honours the element's scale and rotation, <see cref="RectMask"/> clipping and
/// <see cref="CanvasGroup.BlocksRaycasts"/>; like in common engines a fully transparent graphic (colour or
/// canvas group alpha 0) still blocks the pointer, so a clear full-screen image shields what is below it.
/// </remarks>
public sealed partial class UISystem
{
    private readonly GameWorld _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sortedRoots = new();
    private readonly List<UIDrawItem> _drawList = new();
    private readonly List<UIDrawItem> _scratch = new();
    private readonly List<Selectable> _selectablesScratch = new();

    internal UISystem(GameWorld world)
    {
        _world = world;
    }

    /// <summary>
    /// Every graphic to draw this frame, bottom first, with its final colour and clip rectangle. Built after
    /// the frame's updates and tweens (right before the host draws).
    /// </summary>
    public IReadOnlyList<UIDrawItem> DrawList => _drawList;

    /// <summary>The selected control's object (set when a control is pressed, cleared by a press elsewhere), or null.</summary>
    public GameObject? CurrentSelected
    {
        get => _selected != null ? _selected : null;
        set => _selected = value;
    }

    private GameObject? _selected;

    /// <summary>The enabled top-level canvases in drawing order (bottom first).</summary>
    public IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            SortRoots();
            return _sortedRoots.ToArray();
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The UI elements under a screen point (pixels, origin bottom-left), topmost first.</summary>
    public List<UIRaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<UIRaycastResult>();
        Collect(_scratch, null);
        for (var i = _scratch.Count - 1; i >= 0; i--)
            if (Hits(_scratch[i], screenPoint)) results.Add(ToResult(_scratch[i]));
        _scratch.Clear();
        return results;
    }

    /// <summary>The topmost UI element under a screen point, or null.</summary>
    public UIRaycastResult? RaycastTop(Vector2 screenPoint)
    {
        Collect(_scratch, null);
        UIRaycastResult? top = null;
        for (var i = _scratch.Count - 1; i >= 0; i--)
        {
            if (!Hits(_scratch[i], screenPoint)) continue;
            top = ToResult(_scratch[i]);
            break;
        }
        _scratch.Clear();
        return top;
    }

    /// <summary>True when a UI element is under the pointer now.</summary>
    public bool IsPointerOverGameObject() => RaycastTop(_world.Input.MousePosition) is not null;

    /// <summary>Fills <paramref name="into"/> with the graphics to draw now, bottom first (see <see cref="DrawList"/>).</summary>
    public void CollectDrawList(List<UIDrawItem> into) => Collect(into, null);

    private static UIRaycastResult ToResult(UIDrawItem item) => new(item.Graphic.GameObject, item.Graphic, item.Canvas, item.Depth);

    private static bool Hits(in UIDrawItem item, Vector2 p)
    {
        if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget) return false;
        if (item.Clip is { } clip && !clip.Contains(p)) return false;
        return ((RectTransform)item.Graphic.Transform).ContainsScreenPoint(p);
    }

    // ---- The ordered walk over all canvases ----

    private void SortRoots()
    {
        _sortedRoots.Clear();
        foreach (var c in _canvases)
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas) _sortedRoots.Add(c);
        // Stable: equal orders keep creation order (instance ids grow with creation).
        _sortedRoots.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.InstanceId.CompareTo(b.InstanceId));
    }

    private void Collect(List<UIDrawItem> into, List<Selectable>? selectables)
    {
        into.Clear();
        SortRoots();
        foreach (var canvas in _sortedRoots) Visit(canvas.GameObject, canvas, 1f, null, true, into, selectables, isRoot: true);
    }

    private static void Visit(GameObject go, Canvas canvas, float alpha, Rect? clip, bool blocks, List<UIDrawItem> into,
        List<Selectable>? selectables, bool isRoot = false)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas { Enabled: false } when !isRoot:
                    return;
                case CanvasGroup { Enabled: true } g:
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
                case RectMask { Enabled: true } when go.Transform is RectTransform rt:
                    clip = Intersect(clip, rt.ScreenRect);
                    break;
                case Selectable s when selectables is not null && s.Enabled:
                    selectables.Add(s);
                    break;
            }
        }
        if (clip is { } k && (k.Width <= 0 || k.Height <= 0))
        {
            // Everything below is clipped away; only controls still need their state.
            if (selectables is not null) selectables.AddRange(go.GetComponentsInChildren<Selectable>());
            return;
        }
        if (go.Transform is RectTransform)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
                into.Add(new UIDrawItem(g, canvas, alpha, clip, into.Count, blocks));
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].GameObject, canvas, alpha, clip, blocks, into, selectables);
    }

    private static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var xMin = MathF.Max(r.XMin, b.XMin);
        var yMin = MathF.Max(r.YMin, b.YMin);
        var xMax = MathF.Min(r.XMax, b.XMax);
        var yMax = MathF.Min(r.YMax, b.YMax);
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }

    /// <summary>Brings the controls' looks and the draw list up to date after the frame's updates and tweens.</summary>
    internal void LateLayout()
    {
        _selectablesScratch.Clear();
        Collect(_drawList, _selectablesScratch);
        // High contrast outlines every light text that has no outline of its own.
        foreach (var item in _drawList)
            if (item.Graphic is Text text)
                text.DisplayOutline = HighContrast && text.Outline.A <= 0f && Text.IsLight(text.Color) ? Text.HighContrastOutline : Color.Clear;
        foreach (var s in _selectablesScratch)
        {
            try
            {
                s.ApplyTint();
            }
            catch (Exception e)
            {
                Log.Exception(e, s.ToString());
            }
        }
        _selectablesScratch.Clear();
    }
}
