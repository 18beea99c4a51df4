using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// The placement of a UI element inside its parent's rectangle. Anchors (0..1 of the parent, from the
/// bottom-left) pin the element's corners; the pivot (0..1 of the element) is the point that
/// <see cref="AnchoredPosition"/> places relative to the anchors; <see cref="SizeDelta"/> is the size beyond
/// the anchors' span. Local scale and z rotation of the transform apply about the pivot. Units are canvas
/// units (the canvas scaler maps them to pixels).
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; LayoutVersion++; }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; LayoutVersion++; }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; LayoutVersion++; }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; LayoutVersion++; }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; LayoutVersion++; }
    }

    /// <summary>Grows whenever a layout value changes.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>The lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        LayoutVersion++;
    }

    /// <summary>Sets the anchors to stretch over the whole parent with no margin.</summary>
    public void StretchToParent() => StretchToParent(0, 0, 0, 0);

    /// <summary>Stretches over the parent keeping margins (canvas units) on the left, bottom, right and top.</summary>
    public RectTransform StretchToParent(float left, float bottom, float right, float top)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>
    /// Pins the element to one point of its parent (0..1 from the bottom-left, e.g. (0.5, 0) for the bottom
    /// centre) with a fixed size; the pivot is that same point unless given, so (0, 0) puts the element's
    /// lower-left corner on the parent's lower-left corner and <paramref name="position"/> is the margin.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        LayoutVersion++;
        return this;
    }

    /// <summary>The nearest canvas at or above this element, or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Pixels per canvas unit (from the top-level canvas's scaler; 1 without one).</summary>
    public float ScaleFactor => CanvasLayout.ScaleFactorOf(Canvas);

    /// <summary>
    /// The element's rectangle in its parent's local space, in canvas units (origin at the bottom-left of the
    /// canvas for the canvas's direct children).
    /// </summary>
    public Rect LayoutRect
    {
        get
        {
            var isRoot = IsCanvasRoot();
            var parentRect = Parent is RectTransform p && !isRoot ? p.LayoutRect : CanvasLayout.RootRect(this);
            if (isRoot) return parentRect;
            var aMin = parentRect.Min + _anchorMin * parentRect.Size;
            var aMax = parentRect.Min + _anchorMax * parentRect.Size;
            var size = aMax - aMin + _sizeDelta;
            var pivotPoint = Vector2.Lerp(aMin, aMax, _pivot) + _anchoredPosition;
            var min = pivotPoint - _pivot * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 RectSize => LayoutRect.Size;

    /// <summary>Maps points of this element's local space (where <see cref="LayoutRect"/> of its children lives) to canvas units.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            if (IsCanvasRoot()) return Matrix3x2.Identity;
            var rect = LayoutRect;
            var pivotPoint = rect.Min + _pivot * rect.Size;
            var s = LocalScale;
            var angle = LocalEulerAngles.Z * Mathf.Deg2Rad;
            var local = Matrix3x2.CreateTranslation(-pivotPoint) * Matrix3x2.CreateScale(s.X, s.Y) *
                        Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotPoint);
            return Parent is RectTransform p ? local * p.LocalToCanvas : local;
        }
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetScreenCorners()
    {
        var r = LayoutRect;
        // The element's own rect lives in its parent's space; its local transform scales it about the pivot.
        var m = LocalToCanvas * Matrix3x2.CreateScale(ScaleFactor);
        return
        [
            Vector2.Transform(new Vector2(r.XMin, r.YMin), m),
            Vector2.Transform(new Vector2(r.XMin, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
        ];
    }

    /// <summary>The axis-aligned screen rectangle (pixels) around the element's corners.</summary>
    public Rect ScreenRect
    {
        get
        {
            var c = GetScreenCorners();
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>The centre of the element on screen, in pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var c = GetScreenCorners();
            return (c[0] + c[2]) / 2f;
        }
    }

    /// <summary>True when a screen point (pixels) lies inside the element, honouring scale and rotation.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var m = LocalToCanvas * Matrix3x2.CreateScale(ScaleFactor);
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        var p = Vector2.Transform(screenPoint, inv);
        return LayoutRect.Contains(p);
    }

    /// <summary>
    /// A top-level canvas covers the window; a canvas inside another canvas is laid out like any element.
    /// </summary>
    private bool IsCanvasRoot() => GameObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas;
}
