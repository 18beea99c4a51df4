using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// A horizontal list that snaps to pages. The component sits on the list's object; <see cref="Viewport"/>
/// (this object's rectangle unless set) shows one page at a time and should carry a <see cref="RectMask"/>;
/// <see cref="Content"/> (the viewport's first child unless set) holds the pages as its children, in order.
/// </summary>
/// <remarks>
/// The list owns the layout of its content and pages: the content is anchored to the viewport's left edge
/// and pages are placed <see cref="PageWidth"/> apart (the viewport's width unless
/// <see cref="PageSpacing"/> is set), page i centred in the viewport when <see cref="CurrentPage"/> is i.
/// Dragging moves the content with the pointer; releasing eases to the nearest page, or to the next page
/// in the swipe's direction when the swipe was faster than <see cref="FastSwipeVelocity"/>. The motion
/// takes <see cref="SnapDuration"/> seconds of unscaled time, so it also runs while the game is paused.
/// <see cref="OnSelectionPageChanged"/> reports the nearest page whenever it changes during a motion;
/// <see cref="OnSnapped"/> reports the page once the list has come to rest on it.
/// </remarks>
public sealed class ScrollSnap : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float VelocityWindow = 0.1f;
    private const float Overscroll = 0.3f;

    private Button? _next;
    private Button? _previous;
    private float _position;
    private int _target;
    private bool _moving;
    private bool _dragging;
    private float _animFrom;
    private float _animTime;
    private int _reportedPage = -1;
    private bool _positionSet;
    private float _dragStartPosition;
    private float _dragStartPointerX;

    [NonSerialized] private List<(float Time, float Position)>? _samples;

    /// <summary>The visible window (this object's rectangle when not set).</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>The moving row whose children are the pages (the viewport's first child when not set).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The page shown when the list starts (unless <see cref="GoToScreen"/> was called before).</summary>
    public int StartingScreen { get; set; }

    /// <summary>Distance between page centres in canvas units; 0 uses the viewport's width.</summary>
    public float PageSpacing { get; set; }

    /// <summary>When on, each page is sized to <see cref="PageWidth"/> and stretched to the content's height.</summary>
    public bool ResizePages { get; set; } = true;

    /// <summary>Seconds (unscaled) the list takes to ease onto a page.</summary>
    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>Canvas units per second above which a released swipe moves on to the next page in its direction.</summary>
    public float FastSwipeVelocity { get; set; } = 400f;

    /// <summary>When on, the previous / next buttons are not interactable at the first / last page.</summary>
    public bool DisableButtonsAtEnds { get; set; } = true;

    /// <summary>The nearest page, reported whenever it changes while the list moves.</summary>
    public UIEvent<int> OnSelectionPageChanged { get; private set; } = new();

    /// <summary>The page the list has come to rest on (after a release, or after <see cref="GoToScreen"/>).</summary>
    public UIEvent<int> OnSnapped { get; private set; } = new();

    /// <summary>A button that shows the next page when clicked.</summary>
    public Button? NextButton
    {
        get => _next;
        set => Rehook(ref _next, value, NextScreen);
    }

    /// <summary>A button that shows the previous page when clicked.</summary>
    public Button? PreviousButton
    {
        get => _previous;
        set => Rehook(ref _previous, value, PreviousScreen);
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    public int PageCount => ContentRect?.ChildCount ?? 0;

    /// <summary>The page nearest to the list's current scroll position.</summary>
    public int CurrentPage => ClampPage(Mathf.RoundToInt(_position));

    /// <summary>The page the list rests on or is moving to.</summary>
    public int TargetPage => _target;

    /// <summary>The scroll position in pages (0 shows the first page; fractions lie between pages).</summary>
    public float ScrollPosition => _position;

    public bool IsDragging => _dragging;

    /// <summary>True while the list is dragged or easing onto a page.</summary>
    public bool IsMoving => _dragging || _moving;

    /// <summary>Distance between page centres in canvas units.</summary>
    public float PageWidth
    {
        get
        {
            if (PageSpacing > 0f) return PageSpacing;
            var vp = ViewportRect;
            return vp is null ? 0f : vp.RectSize.X;
        }
    }

    /// <summary>The page object at <paramref name="index"/>, or null when out of range.</summary>
    public GameObject? GetPage(int index)
    {
        var content = ContentRect;
        return content is not null && index >= 0 && index < content.ChildCount ? content.GetChild(index).GameObject : null;
    }

    /// <summary>The page objects in order.</summary>
    public List<GameObject> Pages
    {
        get
        {
            var list = new List<GameObject>();
            var content = ContentRect;
            if (content is not null)
                foreach (var t in content.Children) list.Add(t.GameObject);
            return list;
        }
    }

    /// <summary>Moves to <paramref name="page"/> (clamped to the pages there are), easing unless <paramref name="animate"/> is false.</summary>
    public void GoToScreen(int page, bool animate = true)
    {
        _positionSet = true;
        _dragging = false;
        page = ClampPage(page);
        if (animate && IsActiveAndEnabled && SnapDuration > 0f)
        {
            StartSnap(page);
            return;
        }
        _target = page;
        _position = page;
        _moving = false;
        ApplyLayout();
        ReportPage();
        UpdateButtons();
        OnSnapped.Invoke(page);
    }

    public void NextScreen()
    {
        if (_target < PageCount - 1) GoToScreen(_target + 1);
    }

    public void PreviousScreen()
    {
        if (_target > 0) GoToScreen(_target - 1);
    }

    /// <summary>Places the content and the pages for the current viewport size (the list also does this every frame).</summary>
    public void UpdateLayout() => ApplyLayout();

    protected internal override void Start()
    {
        if (!_positionSet)
        {
            _target = ClampPage(StartingScreen);
            _position = _target;
        }
        _reportedPage = CurrentPage;
        ApplyLayout();
        UpdateButtons();
    }

    protected internal override void Update()
    {
        if (_moving && !_dragging)
        {
            _animTime += GameObject.World?.Time.UnscaledDeltaTime ?? 0f;
            var t = SnapDuration > 0f ? Mathf.Clamp01(_animTime / SnapDuration) : 1f;
            _position = Mathf.LerpUnclamped(_animFrom, _target, EaseOutCubic(t));
            if (t >= 1f)
            {
                _position = _target;
                _moving = false;
                ApplyLayout();
                ReportPage();
                OnSnapped.Invoke(_target);
                return;
            }
            ReportPage();
        }
        ApplyLayout();
        UpdateButtons();
    }

    protected internal override void OnDisable()
    {
        // A list hidden mid-motion rests where it was heading.
        if (_moving || _dragging)
        {
            _dragging = false;
            _moving = false;
            _position = _target;
            ApplyLayout();
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (PageCount == 0) return;
        _dragging = true;
        _moving = false;
        _dragStartPosition = _position;
        _dragStartPointerX = eventData.PressPosition.X;
        _samples ??= new List<(float, float)>();
        _samples.Clear();
        _samples.Add((Now, _position));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        var ppu = PixelsPerUnit();
        var width = PageWidth;
        if (ppu <= 0f || width <= 0f) return;
        var raw = _dragStartPosition - (eventData.Position.X - _dragStartPointerX) / ppu / width;
        var last = PageCount - 1;
        if (raw < 0f) raw *= Overscroll;
        else if (raw > last) raw = last + (raw - last) * Overscroll;
        _position = raw;
        _samples ??= new List<(float, float)>();
        _samples.Add((Now, _position));
        if (_samples.Count > 64) _samples.RemoveRange(0, 32);
        ApplyLayout();
        ReportPage();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        _dragging = false;
        var velocity = SwipeVelocity() * PageWidth; // canvas units per second, + towards later pages
        int target;
        if (MathF.Abs(velocity) >= FastSwipeVelocity)
            target = velocity > 0f ? Mathf.FloorToInt(_position) + 1 : Mathf.CeilToInt(_position) - 1;
        else
            target = Mathf.RoundToInt(_position);
        StartSnap(ClampPage(target));
    }

    private float Now => GameObject.World?.Time.UnscaledTime ?? 0f;

    /// <summary>Pages per second over the last moments of the drag.</summary>
    private float SwipeVelocity()
    {
        if (_samples is null || _samples.Count == 0) return 0f;
        var now = Now;
        var from = _samples[0];
        for (var i = _samples.Count - 1; i >= 0; i--)
        {
            if (_samples[i].Time <= now - VelocityWindow)
            {
                from = _samples[i];
                break;
            }
        }
        var dt = now - from.Time;
        return dt > 1E-4f ? (_position - from.Position) / dt : 0f;
    }

    private void StartSnap(int page)
    {
        _target = page;
        _animFrom = _position;
        _animTime = 0f;
        _moving = true;
        UpdateButtons();
        if (!IsActiveAndEnabled || SnapDuration <= 0f)
        {
            _moving = false;
            _position = page;
            ApplyLayout();
            ReportPage();
            OnSnapped.Invoke(page);
        }
    }

    private void ReportPage()
    {
        var page = CurrentPage;
        if (page == _reportedPage) return;
        _reportedPage = page;
        OnSelectionPageChanged.Invoke(page);
    }

    private static float EaseOutCubic(float t)
    {
        var u = 1f - t;
        return 1f - u * u * u;
    }

    private int ClampPage(int page) => Math.Clamp(page, 0, Math.Max(0, PageCount - 1));

    private RectTransform? ViewportRect => Viewport != null ? Viewport : Transform as RectTransform;

    private RectTransform? ContentRect
    {
        get
        {
            if (Content != null) return Content;
            var vp = ViewportRect;
            return vp is not null && vp.ChildCount > 0 ? vp.GetChild(0) as RectTransform : null;
        }
    }

    private float PixelsPerUnit()
    {
        var vp = ViewportRect;
        if (vp is null) return 0f;
        var w = vp.RectSize.X;
        if (w <= 0f) return 0f;
        var c = vp.GetScreenCorners();
        return Vector2.Distance(c[0], c[3]) / w;
    }

    private void ApplyLayout()
    {
        var vp = ViewportRect;
        var content = ContentRect;
        if (vp is null || content is null) return;
        var viewWidth = vp.RectSize.X;
        var width = PageWidth;
        var n = content.ChildCount;
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(viewWidth + Math.Max(0, n - 1) * width, 0f);
        content.AnchoredPosition = new Vector2(-_position * width, 0f);
        for (var i = 0; i < n; i++)
        {
            if (content.GetChild(i) is not RectTransform page) continue;
            var x = viewWidth / 2f + i * width;
            if (ResizePages)
            {
                page.AnchorMin = Vector2.Zero;
                page.AnchorMax = new Vector2(0f, 1f);
                page.Pivot = new Vector2(0.5f, 0.5f);
                page.SizeDelta = new Vector2(width, 0f);
                page.AnchoredPosition = new Vector2(x, 0f);
            }
            else
            {
                page.AnchorMin = new Vector2(0f, page.AnchorMin.Y);
                page.AnchorMax = new Vector2(0f, page.AnchorMax.Y);
                page.Pivot = new Vector2(0.5f, page.Pivot.Y);
                page.AnchoredPosition = new Vector2(x, page.AnchoredPosition.Y);
            }
        }
    }

    private void UpdateButtons()
    {
        if (!DisableButtonsAtEnds) return;
        if (_previous != null) _previous!.Interactable = _target > 0;
        if (_next != null) _next!.Interactable = _target < PageCount - 1;
    }

    private void Rehook(ref Button? field, Button? value, Action handler)
    {
        if (field != null) field!.OnClick.RemoveListener(handler);
        field = value;
        if (value != null)
        {
            value!.OnClick.RemoveListener(handler);
            value.OnClick.AddListener(handler);
        }
    }
}
