using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// A flat icon of the top-down map with its label. The two texts (<see cref="text1"/> the label, <see cref="text2"/>
/// its dark outline behind it) live on the screen's "MapLabels" canvas and follow the icon's point on the screen of
/// the main camera; they show only while the icon is shown and in front of the camera.
/// </summary>
public sealed class FlatIcon : Component
{
    public const string LabelCanvasName = "MapLabels";
    public const float LabelFontSize = 20f;

    public Text? text1;
    public Text? text2;

    /// <summary>How far below the icon's point the label sits, in screen pixels.</summary>
    public float labelOffset = 26f;

    [NonSerialized]
    private string _text = "";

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

    protected override void OnEnable() => ShowLabels(_text.Length > 0);

    protected override void OnDisable() => ShowLabels(false);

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
        var screen = camera.WorldToScreenPoint(Transform.Position);
        var visible = screen.Z > 0;
        ShowLabels(visible);
        if (!visible) return;
        var scale = text1!.RectTransform.ScaleFactor;
        if (scale <= 0) scale = 1;
        var at = new Vector2(screen.X, screen.Y - labelOffset) / scale;
        text1.RectTransform.AnchoredPosition = at;
        if (text2 != null) text2!.RectTransform.AnchoredPosition = at + new Vector2(1.5f, -1.5f);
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
