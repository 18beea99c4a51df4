using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// A flat icon of the top-down map with its label. The two texts (<see cref="text1"/> the label, <see cref="text2"/>
/// its dark outline behind it) live on the screen's "MapLabels" canvas and follow the icon's point on the screen of
/// the main camera; they show only while the icon is shown and in front of the camera, under the icon or,
/// where another label or icon is in the way, over or beside it (<see cref="MapLabelLayout"/>); with no room
/// anywhere the label waits until there is.
/// </summary>
public sealed class FlatIcon : Component
{
    public const string LabelCanvasName = "MapLabels";
    public const float LabelFontSize = 20f;

    public Text? text1;
    public Text? text2;

    /// <summary>The radius of the icon's disc on the ground, in world units: the room the icon takes on the screen.</summary>
    public float radius = 6.2f;

    /// <summary>Labels of a higher priority take their places first (a mystery box's before a point of interest's).</summary>
    public int priority;

    [NonSerialized]
    private string _text = "";

    // This frame's place of the label (top-centre, canvas units) and whether it has one.
    [NonSerialized]
    private Vector2 _at;

    [NonSerialized]
    private bool _placed;

    /// <summary>Whether the label is left out this frame because other labels take the room around the icon.</summary>
    public bool LabelCrowdedOut { get; private set; }

    /// <summary>The text of both labels.</summary>
    public string Text => _text;

    protected override void Awake() => EnsureLabels();

    private void EnsureLabels()
    {
        if (text1 != null && text2 != null) return;
        var canvas = LabelCanvas();
        text2 ??= MakeLabel(canvas, "Outline", Color.FromHex("#1F3A2A"));
        text1 ??= MakeLabel(canvas, "Label", Color.White);
    }

    protected override void OnEnable()
    {
        if (GameObject.World is { } world) MapLabelLayout.Of(world).Add(this);
        ShowLabels(_text.Length > 0);
    }

    protected override void OnDisable()
    {
        if (GameObject.World is { } world) MapLabelLayout.Of(world).Remove(this);
        ShowLabels(false);
    }

    protected override void OnDestroy()
    {
        if (text1 != null) Destroy(text1!.GameObject);
        if (text2 != null) Destroy(text2!.GameObject);
    }

    /// <summary>Puts <paramref name="text"/> into both labels.</summary>
    public void SetText(string text)
    {
        _text = text ?? "";
        EnsureLabels();
        text1!.GameObject.Name = GameObject.Name + " Label";
        text2!.GameObject.Name = GameObject.Name + " Outline";
        if (text1 != null) text1!.Value = _text;
        if (text2 != null) text2!.Value = _text;
        ShowLabels(_text.Length > 0 && GameObject.ActiveInHierarchy);
    }

    protected override void LateUpdate()
    {
        if (text1 == null || _text.Length == 0) return;
        var camera = Camera.Main;
        if (camera is null) return;
        if (GameObject.World is { } world) MapLabelLayout.Of(world).LayOut(Time.FrameCount, camera);
        ShowLabels(_placed);
        if (!_placed) return;
        text1!.RectTransform.AnchoredPosition = _at;
        if (text2 != null) text2!.RectTransform.AnchoredPosition = _at + new Vector2(1.5f, -1.5f);
    }

    /// <summary>Finds this frame's place of the label among the boxes <paramref name="taken"/> so far, and takes it.</summary>
    internal void Place(Camera camera, List<Rect> taken, List<Vector2>? dots = null)
    {
        _placed = false;
        LabelCrowdedOut = false;
        if (text1 == null || _text.Length == 0 || ScreenPoint(camera) is not { } icon) return;
        // Under the icon first; then over it, beside it, and at its corners; then farther out, where it must still read as this icon's.
        var places = MapLabelLayout.Places(icon, ScreenRadius(camera), MapLabelLayout.Width(_text));
        for (var i = 0; i < places.Length; i++)
        {
            var top = places[i];
            var box = MapLabelLayout.Box(top, _text);
            if (i >= MapLabelLayout.NearPlaces && dots is not null && !MapLabelLayout.Belongs(box, icon, dots)) continue;
            var free = true;
            foreach (var other in taken)
                if (MapLabelLayout.Overlaps(box, other))
                {
                    free = false;
                    break;
                }
            if (!free) continue;
            taken.Add(box);
            _at = top;
            _placed = true;
            return;
        }
        LabelCrowdedOut = true;
    }

    /// <summary>How many of the label's near places are free of the icons in <paramref name="icons"/> (the room it has before labels are placed).</summary>
    internal int FreePlaces(Camera camera, List<Rect> icons)
    {
        if (text1 == null || _text.Length == 0 || ScreenPoint(camera) is not { } icon) return int.MaxValue;
        var places = MapLabelLayout.Places(icon, ScreenRadius(camera), MapLabelLayout.Width(_text));
        var free = 0;
        for (var i = 0; i < MapLabelLayout.NearPlaces; i++)
        {
            var box = MapLabelLayout.Box(places[i], _text);
            if (!icons.Any(r => MapLabelLayout.Overlaps(box, r))) free++;
        }
        return free;
    }

    private float LabelScale => text1 != null && text1!.RectTransform.ScaleFactor > 0 ? text1.RectTransform.ScaleFactor : 1f;

    /// <summary>The radius of the icon's disc as <paramref name="camera"/> shows it, in the labels' canvas units (at least <see cref="MapLabelLayout.IconRadius"/>).</summary>
    internal float ScreenRadius(Camera camera)
    {
        var centre = camera.WorldToScreenPoint(Transform.Position);
        var edge = camera.WorldToScreenPoint(Transform.Position + camera.Transform.Right * (radius * Transform.LossyScale.X));
        if (centre.Z <= 0 || edge.Z <= 0) return MapLabelLayout.IconRadius;
        return MathF.Max(MapLabelLayout.IconRadius, Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(edge.X, edge.Y)) / LabelScale);
    }

    /// <summary>The icon's point on the labels' canvas (units from its bottom-left), or null behind the camera.</summary>
    internal Vector2? ScreenPoint(Camera camera)
    {
        var screen = camera.WorldToScreenPoint(Transform.Position);
        return screen.Z > 0 ? new Vector2(screen.X, screen.Y) / LabelScale : null;
    }

    private void ShowLabels(bool show)
    {
        show &= GameObject.ActiveInHierarchy;
        if (text1 != null && text1!.GameObject.ActiveSelf != show) text1.GameObject.SetActive(show);
        if (text2 != null && text2!.GameObject.ActiveSelf != show) text2.GameObject.SetActive(show);
    }

    private static Transform LabelCanvas()
    {
        var existing = GameObject.Find(LabelCanvasName);
        if (existing != null) return existing!.Transform;
        var canvas = UIFactory.CreateCanvas(LabelCanvasName, sortingOrder: -10);
        return canvas.Transform;
    }

    private Text MakeLabel(Transform canvas, string kind, Color color)
    {
        var text = UIFactory.CreateText(GameObject.Name + " " + kind, canvas, "", LabelFontSize, color);
        text.Bold = true;
        text.Wrap = false;
        text.RaycastTarget = false;
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(220, 30), new Vector2(0.5f, 1f));
        text.GameObject.SetActive(false);
        return text;
    }
}
