using System.Reflection;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// What the UI draws in a frame, in order: every active, enabled root canvas by
/// <see cref="Canvas.SortingOrder"/> (equal orders in creation order), each canvas's enabled graphics depth
/// first in hierarchy order. Each graphic comes with the alpha of the enabled <see cref="CanvasGroup"/>s above
/// it, the scale factor of its canvas and the tint of the control it is the target graphic of. Builds
/// without a window, and reuses its lists from frame to frame.
/// </summary>
internal sealed class UiDrawList
{
    /// <summary>How a control that cannot be used looks when it has no display tint of its own.</summary>
    public static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private static readonly Comparison<Canvas> s_canvasOrder = static (a, b) =>
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    };

    private static readonly Dictionary<Type, Func<Selectable, Color>?> s_tintReaders = new();

    private readonly List<Canvas> _canvases = new();
    private readonly List<Item> _items = new();
    private readonly Dictionary<Graphic, TintSource> _tints = new(ReferenceEqualityComparer.Instance);

    /// <summary>One graphic to draw: colour multipliers and the pixels per canvas unit of its canvas.</summary>
    public readonly record struct Item(Graphic Graphic, float Alpha, float Scale, Color Tint);

    private readonly record struct TintSource(Selectable Control, bool GroupInteractable);

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public IReadOnlyList<Item> Items => _items;

    public void Build(GameWorld world)
    {
        _canvases.Clear();
        _items.Clear();
        foreach (var go in world.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            var canvas = go.GetComponent<Canvas>();
            if (canvas is null || !canvas.Enabled) continue;
            // Canvases inside another canvas are drawn as part of it.
            if (go.Transform.Parent?.GameObject.GetComponentInParent<Canvas>(includeInactive: true) is not null) continue;
            _canvases.Add(canvas);
        }
        _canvases.Sort(s_canvasOrder);
        foreach (var canvas in _canvases)
        {
            var first = _items.Count;
            _tints.Clear();
            Collect(canvas.Transform, canvas, 1f, CanvasLayout.ScaleFactorOf(canvas), true);
            // Controls may come after their target graphic (a button on a child): tint once the canvas is done.
            if (_tints.Count == 0) continue;
            for (var i = first; i < _items.Count; i++)
                if (_tints.TryGetValue(_items[i].Graphic, out var source))
                    _items[i] = _items[i] with { Tint = TintOf(source) };
        }
        _tints.Clear();
    }

    private void Collect(Transform t, Canvas root, float alpha, float scale, bool interactable)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    alpha *= Math.Clamp(group.Alpha, 0f, 1f);
                    interactable &= group.Interactable;
                    break;
                case Canvas nested when !ReferenceEquals(nested, root):
                    if (!nested.Enabled) return;
                    scale = CanvasLayout.ScaleFactorOf(nested);
                    break;
            }
        }
        // A fully faded subtree draws nothing.
        if (alpha <= 0.002f) return;
        Graphic? own = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } g)
            {
                own ??= g;
                _items.Add(new Item(g, alpha, scale, Color.White));
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Selectable { Enabled: true } control) continue;
            var target = control.TargetGraphic ?? own;
            if (target is not null) _tints[target] = new TintSource(control, interactable);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], root, alpha, scale, interactable);
    }

    private static Color TintOf(in TintSource source)
    {
        var control = source.Control;
        var reader = TintReader(control.GetType());
        if (reader is not null)
        {
            var tint = reader(control);
            return source.GroupInteractable ? tint : tint * DisabledTint;
        }
        return control.Interactable && source.GroupInteractable ? Color.White : DisabledTint;
    }

    /// <summary>Reads a control's "DisplayTint" (its state colour: normal, highlighted, pressed, disabled) when its type has one.</summary>
    private static Func<Selectable, Color>? TintReader(Type type)
    {
        if (s_tintReaders.TryGetValue(type, out var reader)) return reader;
        var property = type.GetProperty("DisplayTint", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (property?.GetMethod is { } getter && property.PropertyType == typeof(Color) && property.DeclaringType is { } declaring &&
            typeof(Selectable).IsAssignableFrom(declaring))
        {
            reader = (Func<Selectable, Color>)typeof(UiDrawList).GetMethod(nameof(BindTint), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(declaring).Invoke(null, [getter])!;
        }
        s_tintReaders[type] = reader;
        return reader;
    }

    private static Func<Selectable, Color> BindTint<T>(MethodInfo getter) where T : Selectable
    {
        var read = getter.CreateDelegate<Func<T, Color>>();
        return s => read((T)s);
    }
}
