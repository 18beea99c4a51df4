using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Core.Scenes;

/// <summary>
/// Keys and gamepad buttons drawn as caps, and tips made of them: <see cref="Hint"/> puts a keyboard face and a
/// gamepad face beside a text that speaks of the mouse, and a <see cref="DeviceHint"/> shows the one for the device
/// in use. Caps are dark with a light name on light backgrounds, light with a dark name on dark ones.
/// </summary>
public static class KeyCaps
{
    private static readonly Color DarkCap = new(0.16f, 0.12f, 0.09f, 0.88f);
    private static readonly Color LightCap = new(1f, 0.96f, 0.88f, 0.95f);

    /// <summary>The width of a cap of height <paramref name="h"/>.</summary>
    public static float Width(KeyCap cap, float h) => cap.Shape switch
    {
        KeyCapShape.Key when cap.IsTerm => 2.3f * h,
        KeyCapShape.Key => cap.Label.Length <= 1 ? h : h * (0.5f + 0.5f * cap.Label.Length),
        KeyCapShape.Shoulder => 1.45f * h,
        KeyCapShape.Arrow => 0.9f * h,
        KeyCapShape.Joiner => 0.55f * h,
        _ => h,
    };

    /// <summary>The width of a row of caps with their gaps.</summary>
    public static float RowWidth(IReadOnlyList<KeyCap> caps, float h) => caps.Sum(c => Width(c, h)) + Gap(h) * Math.Max(0, caps.Count - 1);

    private static float Gap(float h) => 0.14f * h;

    /// <summary>Makes one cap of height <paramref name="h"/> whose left edge is <paramref name="x"/> from its parent's left, centred on its middle.</summary>
    public static RectTransform Cap(Transform parent, KeyCap cap, float x, float h, bool onDark = false)
    {
        var w = Width(cap, h);
        var rt = UIFactory.CreateRect("Cap", parent);
        rt.Place(new Vector2(0f, 0.5f), new Vector2(x, 0), new Vector2(w, h), new Vector2(0f, 0.5f));
        var face = onDark ? LightCap : DarkCap;
        var ink = onDark ? GameUI.Theme.TextColor : Color.White;
        if (cap.Shape == KeyCapShape.Joiner)
        {
            Label(rt, cap.Label, h * 0.62f, onDark ? Color.White : GameUI.Theme.TextColor);
            return rt;
        }
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = face;
        image.RaycastTarget = false;
        image.CornerRadius = cap.Shape is KeyCapShape.Button or KeyCapShape.Stick ? h / 2f : h * 0.22f;
        switch (cap.Shape)
        {
            case KeyCapShape.Arrow:
                Icon(rt, CorePictures.KeyArrow(int.Parse(cap.Label, System.Globalization.CultureInfo.InvariantCulture)), h * 0.62f, ink);
                break;
            case KeyCapShape.DPad:
                Icon(rt, CorePictures.DPad(), h * 0.78f, ink);
                break;
            case KeyCapShape.Stick:
                Icon(rt, CorePictures.Stick(), h * 0.86f, ink);
                // The letter inside the ring, which is its background.
                Label(rt, cap.Label, h * 0.42f, ink).RectTransform.PlaceAt(GameUI.Middle, Vector2.Zero, new Vector2(h * 0.56f, h * 0.56f));
                break;
            default:
                var text = Label(rt, cap.IsTerm ? "" : cap.Label, cap.Shape == KeyCapShape.Shoulder ? h * 0.45f : h * 0.56f, ink);
                if (cap.IsTerm) text.AddComponent<LocalizedText>().Term = cap.Label;
                break;
        }
        return rt;
    }

    private static Text Label(RectTransform cap, string value, float size, Color color)
    {
        var text = UIFactory.CreateText("Key", cap, value, size, color);
        text.Bold = true;
        text.BestFit = true;
        text.MinFontSize = Math.Min(size, 10f);
        text.Wrap = false;
        text.RaycastTarget = false;
        text.RectTransform.StretchToParent(3, 1, 3, 1);
        return text;
    }

    private static void Icon(RectTransform cap, Sprite sprite, float size, Color color)
    {
        var icon = GameUI.Picture("Icon", cap, sprite, GameUI.Middle, Vector2.Zero, new Vector2(size, size));
        icon.Color = color;
    }

    /// <summary>
    /// Gives <paramref name="pointerText"/> (a tip about the mouse) a keyboard face and a gamepad face in the same box,
    /// each a column of lines (caps, then what they do, in the text's size and colour), and a <see cref="DeviceHint"/>
    /// that shows the face for the device in use. The faces sit in a holder named <paramref name="name"/> beside the
    /// text.
    /// </summary>
    public static DeviceHint Hint(Text pointerText, string name, IReadOnlyList<HintLine> keyboard, IReadOnlyList<HintLine> gamepad, bool onDark = false)
    {
        var box = pointerText.RectTransform;
        var holder = UIFactory.CreateRect(name, box.Parent);
        holder.AnchorMin = box.AnchorMin;
        holder.AnchorMax = box.AnchorMax;
        holder.Pivot = box.Pivot;
        holder.SizeDelta = box.SizeDelta;
        holder.AnchoredPosition = box.AnchoredPosition;
        holder.Transform.SetSiblingIndex(box.Transform.GetSiblingIndex() + 1);
        var hint = holder.GameObject.AddComponent<DeviceHint>();
        hint.pointer = pointerText.GameObject;
        hint.keyboard = Face(holder, "Keyboard", keyboard, pointerText, onDark);
        hint.gamepad = Face(holder, "Gamepad", gamepad, pointerText, onDark);
        hint.keyboard.SetActive(false);
        hint.gamepad.SetActive(false);
        return hint;
    }

    private static GameObject Face(RectTransform holder, string name, IReadOnlyList<HintLine> lines, Text like, bool onDark)
    {
        var face = UIFactory.CreateRect(name, holder);
        face.StretchToParent();
        var size = holder.SizeDelta;
        var rowHeight = MathF.Min(size.Y / Math.Max(1, lines.Count), 64f);
        var capHeight = MathF.Min(44f, rowHeight * 0.74f);
        var capsWidth = lines.Count == 0 ? 0f : lines.Max(l => RowWidth(l.Caps, capHeight));
        // The caps stand right-aligned in a column a third of the way in; the words follow, left-aligned.
        var column = Math.Clamp(size.X * 0.34f, capsWidth + 6f, size.X * 0.55f);
        var fontSize = MathF.Min(like.FontSize, rowHeight * 0.5f);
        var texts = new List<Text>();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var y = (lines.Count - 1) / 2f * rowHeight - i * rowHeight;
            var row = UIFactory.CreateRect("Line" + (i + 1), face);
            row.Place(new Vector2(0f, 0.5f), new Vector2(0, y), new Vector2(size.X, rowHeight), new Vector2(0f, 0.5f));
            var caps = UIFactory.CreateRect("Caps", row);
            caps.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(column, rowHeight), new Vector2(0f, 0.5f));
            var x = line.Caps.Length == 0 ? 0f : column - RowWidth(line.Caps, capHeight);
            foreach (var cap in line.Caps)
            {
                Cap(caps, cap, x, capHeight, onDark);
                x += Width(cap, capHeight) + Gap(capHeight);
            }
            var gap = line.Caps.Length == 0 ? 0f : 14f;
            var start = line.Caps.Length == 0 ? 0f : column + gap;
            var text = GameUI.Label("Text", row, line.Term, fontSize, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.X - start, rowHeight), like.Color,
                line.Caps.Length == 0 ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, bold: like.Bold);
            text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(start, 0), new Vector2(size.X - start, rowHeight), new Vector2(0f, 0.5f));
            text.Wrap = true;
            text.Shadow = like.Shadow;
            text.ShadowOffset = like.ShadowOffset;
            texts.Add(text);
        }
        GameUI.GrowTogether(holder.GameObject.Name + "_" + name, [.. texts]);
        return face.GameObject;
    }
}
