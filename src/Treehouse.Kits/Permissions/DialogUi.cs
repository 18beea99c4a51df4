using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Kits.Permissions;

/// <summary>Small builders for the system-style dialogs: plain objects with engine UI components on the "UI" layer.</summary>
internal static class DialogUi
{
    public static readonly Color Ink = new(0.13f, 0.13f, 0.15f);
    public static readonly Color Paper = new(0.98f, 0.98f, 0.97f);
    public static readonly Color Accent = new(0.16f, 0.52f, 0.33f);
    public static readonly Color Quiet = new(0.88f, 0.89f, 0.88f);

    /// <summary>Sorting order of the dialogs' canvas: above every scene's canvases.</summary>
    public const int SortingOrder = 30000;

    public static int UiLayer => Math.Max(0, LayerMask.NameToLayer("UI"));

    /// <summary>A root canvas laid out for the game's 540 × 810 frame, kept across scene loads.</summary>
    public static GameObject Canvas(string name)
    {
        var go = new GameObject(name, typeof(RectTransform)) { Layer = UiLayer };
        go.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(540, 810);
        scaler.MatchWidthOrHeight = 0.5f;
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>A child element: anchored at <paramref name="anchor"/> (0..1 of the parent) with its centre there plus <paramref name="offset"/>.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform)) { Layer = UiLayer };
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = offset;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A full-size element that dims everything below and takes the pointer.</summary>
    public static Image Dimmer(Transform parent)
    {
        var rt = Element("Dimmer", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.StretchToParent();
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0.55f);
        return image;
    }

    public static Image Panel(string name, Transform parent, Vector2 size)
    {
        var rt = Element(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = Paper;
        image.CornerRadius = 18f;
        return image;
    }

    /// <summary>A label showing a localization term (it follows language changes).</summary>
    public static LocalizedText Label(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string term,
        float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Element(name, parent, anchor, offset, size);
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.BestFit = true;
        var label = rt.GameObject.AddComponent<LocalizedText>();
        label.Term = term;
        return label;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string term, bool primary)
    {
        var rt = Element(name, parent, anchor, offset, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = primary ? Accent : Quiet;
        image.CornerRadius = size.Y / 2f;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The words keep clear of the pill's round ends (best fit shrinks a long state name instead).
        var inset = new Vector2(Math.Max(16f, size.Y * 0.7f), 8f);
        var label = Label("Label", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, size - inset, term, 24f, primary ? Color.White : Ink);
        label.GetComponent<Text>()!.Bold = true;
        return button;
    }

    /// <summary>A check box with a label on its right; off at first.</summary>
    public static Toggle Toggle(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string term)
    {
        var rt = Element(name, parent, anchor, offset, size);
        var box = Element("Box", rt, new Vector2(0f, 0.5f), new Vector2(size.Y / 2f, 0), new Vector2(size.Y - 8, size.Y - 8));
        var boxImage = box.GameObject.AddComponent<Image>();
        boxImage.Color = Quiet;
        boxImage.CornerRadius = 6f;
        var check = Element("Checkmark", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y - 20, size.Y - 20));
        var checkImage = check.GameObject.AddComponent<Image>();
        checkImage.Color = Accent;
        checkImage.CornerRadius = 4f;
        var label = Label("Label", rt, new Vector2(0f, 0.5f), new Vector2(size.Y + (size.X - size.Y) / 2f, 0), new Vector2(size.X - size.Y - 8, size.Y),
            term, 22f, Ink, TextAnchor.MiddleLeft);
        label.GetComponent<Text>()!.RaycastTarget = true; // a tap on the words flips the box too
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = checkImage;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }
}
