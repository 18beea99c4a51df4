namespace Treehouse.Engine.Raylib;

/// <summary>
/// What one screen of a world shows, bottom first, the way <see cref="UISystem.DrawList"/> orders it, but with
/// a chosen hidden object (and every hidden object above it) counted as shown: each graphic and each control
/// with its rectangle in window pixels (from the layout, so a popup that is scaled down while closed counts at
/// its open size), its alpha (canvas groups included) and the clip of the masks above it.
/// </summary>
public static class ScreenWalk
{
    /// <summary>One graphic or control of a screen.</summary>
    public sealed record Entry(GameObject Object, Component Element, Rect Rect, float Alpha, Rect? Clip, int Order, bool Shown)
    {
        /// <summary>The part of the rectangle that the masks above let through (empty when they hide it all).</summary>
        public Rect Visible => Clip is { } c ? Intersect(Rect, c) : Rect;
    }

    /// <summary>
    /// The screen with <paramref name="show"/> (when given) and its hidden ancestors shown. An entry is
    /// <see cref="Entry.Shown"/> when it lies inside the part that <paramref name="show"/> brings on screen.
    /// </summary>
    public static List<Entry> Walk(GameWorld world, GameObject? show = null)
    {
        var forced = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        for (var t = show?.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) forced.Add(t.GameObject);
        var roots = new List<Canvas>();
        foreach (var go in world.Objects)
            if (go.Transform.Parent is null && IsOn(go, forced))
                foreach (var c in go.GetComponentsInChildren<Canvas>(includeInactive: true))
                    if (c.IsRootCanvas && c.Enabled && IsOnChain(c.GameObject, forced) && !roots.Contains(c)) roots.Add(c);
        roots.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.InstanceId.CompareTo(b.InstanceId));
        var into = new List<Entry>();
        foreach (var canvas in roots) Visit(canvas.GameObject, 1f, null, forced, show is null, into, true);
        return into;
    }

    /// <summary>
    /// The hidden objects worth showing one at a time: every switched-off object under a canvas whose own
    /// tree holds a text or a control, in creation order.
    /// </summary>
    public static List<GameObject> HiddenPanels(GameWorld world)
    {
        var list = new List<GameObject>();
        foreach (var go in world.Objects)
        {
            if (go.ActiveSelf || go.IsDestroyed || go.Transform is not RectTransform rt || rt.Canvas is null) continue;
            if (go.GetComponentsInChildren<Text>(includeInactive: true).Any(t => t.Value.Length > 0) ||
                go.GetComponentsInChildren<Selectable>(includeInactive: true).Count > 0)
                list.Add(go);
        }
        return list;
    }

    private static bool IsOn(GameObject go, HashSet<GameObject> forced) => go.ActiveSelf || forced.Contains(go);

    private static bool IsOnChain(GameObject go, HashSet<GameObject> forced)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (!IsOn(t.GameObject, forced)) return false;
        return true;
    }

    private static void Visit(GameObject go, float alpha, Rect? clip, HashSet<GameObject> forced, bool shown, List<Entry> into, bool isRoot = false)
    {
        if (go.IsDestroyed || !IsOn(go, forced)) return;
        if (forced.Contains(go)) shown = true;
        var rt = go.Transform as RectTransform;
        var scale = rt?.ScaleFactor ?? 1f;
        Rect? rect = rt is null ? null : Scale(rt.LayoutRect, scale);
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas { Enabled: false } when !isRoot:
                    return;
                case CanvasGroup { Enabled: true } g:
                    alpha *= g.Alpha;
                    break;
                case RectMask { Enabled: true } when rect is { } r:
                    clip = clip is { } k ? Intersect(k, r) : r;
                    break;
            }
        }
        if (rect is { } box)
            foreach (var c in go.Components)
                if (c is Graphic { Enabled: true } or Selectable { Enabled: true } && !c.IsDestroyed)
                    into.Add(new Entry(go, c, box, alpha, clip, into.Count, shown));
        foreach (var child in go.Transform.Children) Visit(child.GameObject, alpha, clip, forced, shown, into);
    }

    private static Rect Scale(Rect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    internal static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, MathF.Min(a.XMax, b.XMax)), MathF.Max(yMin, MathF.Min(a.YMax, b.YMax)));
    }
}
