using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Core;

/// <summary>
/// The game's UI building blocks for scene builders: a root canvas, localized labels and buttons, pictures,
/// cards and full-screen backgrounds, all in the game's look (UIFactory's theme, larger type for the
/// 1280 × 720 reference canvas). Every text a player reads is a localization term.
/// </summary>
/// <remarks>
/// The scene's GUI manager belongs on the canvas made by <see cref="Canvas"/>: it sets the reference
/// resolution to 1280 × 720 (tablet, desktop) or 800 × 600 (phone). The canvas grows in the window's
/// longer direction, so anchor things to the edges they belong to and keep centred content within 1280 × 720.
/// </remarks>
public static class GameUI
{
    public const float TitleSize = 46f;
    public const float BodySize = 30f;
    public const float SmallSize = 24f;

    /// <summary>
    /// The smallest size a label shrinks to: 14 px in the 800 × 600 window, where a canvas unit is 0.625 px
    /// (the readable minimum the text check holds every text to).
    /// </summary>
    public const float MinReadableSize = 22.5f;
    public const float ButtonTextSize = 32f;

    public static readonly Vector2 ButtonSize = new(300, 84);
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public static UITheme Theme => UIFactory.Theme;

    /// <summary>Centre of the parent.</summary>
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A root canvas for a scene (or a layer of one, with a higher <paramref name="sortingOrder"/>).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0) =>
        UIFactory.CreateCanvas(name, sortingOrder, ReferenceResolution, ScreenMatchMode.Expand);

    /// <summary>An empty container stretched over its parent (a panel that is shown and hidden as a whole).</summary>
    public static RectTransform Layer(string name, Transform? parent)
    {
        var rt = UIFactory.CreateRect(name, parent);
        rt.StretchToParent();
        return rt;
    }

    /// <summary>An empty container of <paramref name="size"/> at <paramref name="anchor"/> + <paramref name="offset"/>.</summary>
    public static RectTransform Group(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = UIFactory.CreateRect(name, parent);
        rt.PlaceAt(anchor, offset, size);
        return rt;
    }

    /// <summary>
    /// Gives a light text over the world or a bright picture a dark outline all round its letters, so that it
    /// stands out from whatever lies behind it.
    /// </summary>
    public static Text Outlined(Text text, float width = 2.5f)
    {
        text.Outline = new Color(0.12f, 0.08f, 0.05f, 0.92f);
        text.OutlineWidth = width;
        text.Shadow = Color.Clear;
        return text;
    }

    /// <summary>A label that shows <paramref name="term"/> (and follows language changes); an empty term leaves the text to the code.</summary>
    public static Text Label(string name, Transform parent, string term, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = UIFactory.CreateText(name, parent, term, fontSize, color ?? Theme.TextColor, alignment);
        text.RectTransform.PlaceAt(anchor, offset, size);
        text.Bold = bold;
        text.BestFit = true;
        text.MinFontSize = Math.Min(fontSize, Math.Max(MinReadableSize, fontSize * 0.6f));
        text.LineSpacing = 1.1f;
        if (term.Length > 0) text.AddComponent<LocalizedText>().Term = term;
        return text;
    }

    /// <summary>A title: bold, large, dark.</summary>
    public static Text Title(string name, Transform parent, string term, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        var title = Label(name, parent, term, TitleSize, anchor, offset, size, color, TextAnchor.MiddleCenter, bold: true);
        title.Wrap = false; // one line: a long title shrinks instead of running into the text below
        return title;
    }

    /// <summary>
    /// A big white heading with a dark green outline and a soft shadow, readable on any picture, white clouds
    /// included (the game's name on the loading screen).
    /// </summary>
    public static Text Headline(string name, Transform parent, string term, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 76f)
    {
        var text = Label(name, parent, term, fontSize, anchor, offset, size, Color.White, bold: true);
        text.BestFit = false;
        text.Outline = Color.FromHex("#2F5A24");
        text.OutlineWidth = 4f;
        text.Shadow = new Color(0.12f, 0.22f, 0.10f, 0.5f);
        text.ShadowOffset = new Vector2(3f, -6f);
        return text;
    }

    /// <summary>A large rounded button whose label shows <paramref name="term"/>.</summary>
    public static Button Button(string name, Transform parent, string term, Vector2 anchor, Vector2 offset, Vector2? size = null,
        Color? color = null, Color? labelColor = null)
    {
        var s = size ?? ButtonSize;
        var button = UIFactory.CreateButton(name, parent, term, s, color ?? Theme.Leaf, labelColor);
        button.RectTransform.PlaceAt(anchor, offset, s);
        var label = button.Transform.Find("Label")!.GameObject;
        var text = label.GetComponent<Text>()!;
        text.FontSize = ButtonTextSize;
        if (labelColor is { } dark && dark.R + dark.G + dark.B < 1.5f) text.Shadow = Color.Clear; // dark text on a light face
        text.MinFontSize = MinReadableSize;
        label.AddComponent<LocalizedText>().Term = term;
        MakeRaised(button, s.Y / 2.6f, 7f);
        return button;
    }

    /// <summary>A secondary button: cream with dark text.</summary>
    public static Button QuietButton(string name, Transform parent, string term, Vector2 anchor, Vector2 offset, Vector2? size = null) =>
        Button(name, parent, term, anchor, offset, size, Theme.CreamDark, Theme.TextColor);

    /// <summary>A round button with a symbol drawn as text ("+", "−", "×", "?") or a picture.</summary>
    public static Button RoundButton(string name, Transform parent, string symbol, Vector2 anchor, Vector2 offset, float diameter,
        Color? color = null, Sprite? icon = null)
    {
        var size = new Vector2(diameter, diameter);
        var button = UIFactory.CreateButton(name, parent, symbol, size, color ?? Theme.Wood);
        button.RectTransform.PlaceAt(anchor, offset, size);
        MakeRaised(button, diameter / 2f, 6f);
        var text = button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        text.FontSize = diameter * 0.6f;
        text.RectTransform.StretchToParent(0, 10, 0, 0);
        if (icon is not null)
        {
            text.Value = "";
            var picture = UIFactory.CreateImage("Icon", button.Transform, icon, size * 0.62f);
            picture.RectTransform.AnchoredPosition = new Vector2(0, 3);
            picture.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>A picture of <paramref name="size"/> (aspect kept) that does not take pointer hits.</summary>
    public static Image Picture(string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = UIFactory.CreateImage(name, parent, sprite, size);
        image.RectTransform.PlaceAt(anchor, offset, size);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A picture that covers its parent whatever the window's shape: the picture is kept in proportion and
    /// grows until no edge shows (the overflow is cut by the window).
    /// </summary>
    public static Image CoverPicture(string name, Transform parent, Sprite sprite)
    {
        var image = UIFactory.CreateImage(name, parent, sprite, Vector2.One);
        image.RectTransform.StretchToParent();
        image.PreserveAspect = false;
        image.RaycastTarget = false;
        image.AddComponent<CoverFit>();
        return image;
    }

    /// <summary>A cream card with rounded corners and a darker lower edge; its content goes in as children after "Face".</summary>
    public static Image Card(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        var rt = UIFactory.CreateRect(name, parent);
        rt.PlaceAt(anchor, offset, size);
        var face = color ?? Theme.Cream;
        var edge = rt.GameObject.AddComponent<Image>();
        edge.Color = Shade(face, 0.8f);
        edge.CornerRadius = Theme.PanelCornerRadius;
        var faceRect = UIFactory.CreateRect("Face", rt);
        faceRect.StretchToParent(0, 10f, 0, 0);
        var faceImage = faceRect.GameObject.AddComponent<Image>();
        faceImage.Color = face;
        faceImage.CornerRadius = Theme.PanelCornerRadius;
        faceImage.RaycastTarget = false;
        return edge;
    }

    /// <summary>
    /// A progress bar: a rounded cream track named "Track", placed at <paramref name="anchor"/> (the pivot too unless
    /// given), and a green fill named <paramref name="fillName"/> that grows from the left with its fill amount
    /// (empty at first). Neither takes the pointer. Labels go on the track as children.
    /// </summary>
    public static (RectTransform Track, Image Fill) ProgressBar(string fillName, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size,
        Vector2? pivot = null)
    {
        var track = UIFactory.CreateRect("Track", parent);
        track.Place(anchor, offset, size, pivot);
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = Theme.CreamDark;
        trackImage.CornerRadius = ProgressBarCornerRadius;
        trackImage.RaycastTarget = false;
        var fill = UIFactory.CreateRect(fillName, track);
        fill.StretchToParent();
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = Theme.Leaf;
        fillImage.CornerRadius = ProgressBarCornerRadius;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        return (track, fillImage);
    }

    /// <summary>The corners of a progress bar's track and fill.</summary>
    public const float ProgressBarCornerRadius = 18f;

    /// <summary>A full-size dimmer that darkens what lies below and takes the pointer (so nothing below can be pressed).</summary>
    public static Image Dimmer(Transform parent, float alpha = 0.5f)
    {
        var rt = UIFactory.CreateRect("Dimmer", parent);
        rt.StretchToParent();
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = new Color(0.08f, 0.06f, 0.04f, alpha);
        return image;
    }

    /// <summary>
    /// Makes <paramref name="texts"/> grow and shrink together (see <see cref="TextSizeGroup"/>): at a larger text size
    /// neighbours that belong together (the lines of a list, a row of buttons, a title and its body) stay alike.
    /// </summary>
    public static TextSizeGroup GrowTogether(string name, params Text[] texts)
    {
        var group = new TextSizeGroup(name);
        foreach (var t in texts) t.SizeGroup = group;
        return group;
    }

    /// <summary>The colour darkened (factor below 1) or lightened (above 1), alpha kept.</summary>
    public static Color Shade(Color c, float factor) =>
        new(Math.Clamp(c.R * factor, 0f, 1f), Math.Clamp(c.G * factor, 0f, 1f), Math.Clamp(c.B * factor, 0f, 1f), c.A);

    /// <summary>
    /// Gives a factory button a raised look: the button's own image becomes the darker lower edge and a "Face"
    /// child (inserted before the label) carries the colour and the pressed tint.
    /// </summary>
    public static void MakeRaised(Button button, float cornerRadius, float depth)
    {
        var image = button.GetComponent<Image>()!;
        var face = image.Color;
        image.Color = Shade(face, 0.78f);
        image.CornerRadius = cornerRadius;
        var faceRect = UIFactory.CreateRect("Face", button.Transform);
        faceRect.StretchToParent(0, depth, 0, 0);
        faceRect.SetSiblingIndex(0);
        var faceImage = faceRect.GameObject.AddComponent<Image>();
        faceImage.Color = face;
        faceImage.CornerRadius = cornerRadius;
        faceImage.RaycastTarget = false;
        button.TargetGraphic = faceImage;
        var label = button.Transform.Find("Label");
        if (label is RectTransform labelRect) labelRect.StretchToParent(Theme.Spacing, depth + 4f, Theme.Spacing, 4f);
    }

    /// <summary>The colour of a raised button's face (the colour it was made with).</summary>
    public static Image? FaceOf(Button button) => button.Transform.Find("Face")?.GameObject.GetComponent<Image>();

    /// <summary>Gives a raised button another colour: its face, and the darker edge under it to match.</summary>
    public static void Recolor(Button button, Color color)
    {
        if (FaceOf(button) is { } face)
        {
            face.Color = color;
            if (button.GetComponent<Image>() is { } edge) edge.Color = Shade(color, 0.78f);
        }
        else if (button.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }
}
