using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Builds UI objects for scene builders. Every object made here has a <see cref="RectTransform"/> and is on
/// the "UI" layer; the caller names each object (child parts get the names documented per method). Elements
/// come centred in their parent unless said otherwise; place them with <see cref="RectTransform.Place"/> or
/// <see cref="RectTransform.StretchToParent(float, float, float, float)"/>. Colours and sizes come from
/// <see cref="Theme"/>.
/// </summary>
public static class UIFactory
{
    private static readonly WorldSlot<UITheme> s_theme = new(() => UITheme.Default);

    /// <summary>The look used by the methods below (the current world's; the default look until one is set).</summary>
    public static UITheme Theme
    {
        get => s_theme.Value;
        set => s_theme.Value = value;
    }

    /// <summary>The index of the "UI" layer.</summary>
    public static int UILayer
    {
        get
        {
            var layer = LayerMask.NameToLayer("UI");
            return layer < 0 ? 5 : layer;
        }
    }

    /// <summary>An empty element (a container), centred in its parent at 100 × 100.</summary>
    public static RectTransform CreateRect(string name, Transform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform)) { Layer = UILayer };
        var rt = (RectTransform)go.Transform;
        if (parent is not null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// A canvas with a scaler for <paramref name="referenceResolution"/> (the theme's by default). The default
    /// match mode keeps the whole reference area visible at any window shape.
    /// </summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Vector2? referenceResolution = null,
        ScreenMatchMode matchMode = ScreenMatchMode.Expand, Transform? parent = null)
    {
        var rt = CreateRect(name, parent);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = rt.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = referenceResolution ?? Theme.ReferenceResolution;
        scaler.ScreenMatchMode = matchMode;
        return canvas;
    }

    /// <summary>A plain-colour panel (cream by default, rounded corners) stretched over its parent.</summary>
    public static Image CreatePanel(string name, Transform parent, Color? color = null, float? cornerRadius = null)
    {
        var rt = CreateRect(name, parent);
        rt.StretchToParent();
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color ?? Theme.Cream;
        image.CornerRadius = cornerRadius ?? Theme.PanelCornerRadius;
        return image;
    }

    /// <summary>An image of <paramref name="size"/> showing a sprite (or a plain colour when there is none).</summary>
    public static Image CreateImage(string name, Transform parent, Sprite? sprite, Vector2 size, Color? color = null)
    {
        var rt = CreateRect(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.PreserveAspect = sprite is not null;
        return image;
    }

    /// <summary>A label stretched over its parent (dark text, theme font size); it does not take pointer hits.</summary>
    public static Text CreateText(string name, Transform parent, string value, float? fontSize = null, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(name, parent);
        rt.StretchToParent();
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize ?? Theme.FontSize;
        text.MinFontSize = Theme.MinFontSize;
        text.Color = color ?? Theme.TextColor;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A large rounded button (leaf green by default) with a bold label in a child Text named
    /// <paramref name="labelName"/>; the button's image is its target graphic.
    /// </summary>
    public static Button CreateButton(string name, Transform parent, string label, Vector2? size = null, Color? color = null,
        Color? labelColor = null, string labelName = "Label")
    {
        var rt = CreateRect(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size ?? new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color ?? Theme.Leaf;
        image.CornerRadius = Theme.CornerRadius;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = CreateText(labelName, rt, label, Theme.ButtonFontSize, labelColor ?? Theme.TextOnColor);
        text.RectTransform.StretchToParent(Theme.Spacing, 4f, Theme.Spacing, 4f);
        text.Bold = true;
        text.BestFit = true;
        text.Wrap = false;
        text.Shadow = Theme.LabelShadow;
        return button;
    }

    /// <summary>A button that is an image (an icon), square at the theme's icon size by default.</summary>
    public static Button CreateImageButton(string name, Transform parent, Sprite? sprite, Vector2? size = null, Color? color = null)
    {
        var side = Theme.IconButtonSize;
        var image = CreateImage(name, parent, sprite, size ?? new Vector2(side, side), color);
        if (sprite is null) image.CornerRadius = Theme.CornerRadius;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// An on/off toggle: a row (an invisible hit area) with a box "Background" holding the check mark
    /// "Checkmark" on its left and a label named <paramref name="labelName"/> on its right.
    /// </summary>
    public static Toggle CreateToggle(string name, Transform parent, string label, bool isOn = true, Vector2? size = null,
        string labelName = "Label")
    {
        var box = Theme.ToggleSize;
        var rt = CreateRect(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size ?? new Vector2(Theme.ToggleWidth, box));
        var hitArea = rt.GameObject.AddComponent<Image>();
        hitArea.Color = Color.Clear;
        var toggle = rt.GameObject.AddComponent<Toggle>();

        var background = CreateRect("Background", rt);
        background.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box, box));
        var backgroundImage = background.GameObject.AddComponent<Image>();
        backgroundImage.Color = Theme.CreamDark;
        backgroundImage.CornerRadius = Theme.CornerRadius;

        var check = CreateRect("Checkmark", background);
        check.StretchToParent(box * 0.18f, box * 0.18f, box * 0.18f, box * 0.18f);
        var checkImage = check.GameObject.AddComponent<Image>();
        checkImage.Color = Theme.Leaf;
        checkImage.CornerRadius = Theme.CornerRadius * 0.6f;
        checkImage.RaycastTarget = false;

        var text = CreateText(labelName, rt, label, Theme.FontSize, Theme.TextColor, TextAnchor.MiddleLeft);
        text.RectTransform.StretchToParent(box + Theme.Spacing, 0f, 0f, 0f);

        toggle.TargetGraphic = backgroundImage;
        toggle.Graphic = checkImage;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A horizontal scroll-snap list of <paramref name="pageCount"/> cream pages. The object named
    /// <paramref name="name"/> carries the <see cref="ScrollSnap"/>; inside it "Viewport" (an invisible drag
    /// area that clips) holds "Content", whose children are the pages, named by <paramref name="pageName"/>
    /// ("Page0", "Page1", … by default). With <paramref name="withButtons"/> the list also gets "PreviousButton"
    /// and "NextButton" at its left and right edges, outside the viewport.
    /// </summary>
    public static ScrollSnap CreateScrollSnap(string name, Transform parent, int pageCount, Vector2? size = null,
        bool withButtons = false, Func<int, string>? pageName = null)
    {
        if (pageCount < 0) throw new ArgumentOutOfRangeException(nameof(pageCount), "A list cannot have a negative number of pages.");
        var rt = CreateRect(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size ?? new Vector2(600f, 360f));
        var snap = rt.GameObject.AddComponent<ScrollSnap>();

        var side = Theme.IconButtonSize;
        var viewport = CreateRect("Viewport", rt);
        var margin = withButtons ? side + Theme.Spacing : 0f;
        viewport.StretchToParent(margin, 0f, margin, 0f);
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        viewport.GameObject.AddComponent<RectMask>();

        var content = CreateRect("Content", viewport);
        for (var i = 0; i < pageCount; i++) CreatePanel(pageName?.Invoke(i) ?? $"Page{i}", content, Theme.Cream);

        snap.Viewport = viewport;
        snap.Content = content;
        if (withButtons)
        {
            var previous = CreateButton("PreviousButton", rt, "<", new Vector2(side, side), Theme.Wood);
            previous.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(side, side));
            var next = CreateButton("NextButton", rt, ">", new Vector2(side, side), Theme.Wood);
            next.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(side, side));
            snap.PreviousButton = previous;
            snap.NextButton = next;
        }
        snap.UpdateLayout();
        return snap;
    }
}
