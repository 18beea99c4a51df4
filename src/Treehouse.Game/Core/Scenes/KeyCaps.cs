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

    /// <summary>The width of a cap of height <paramref name="h"/>: room for its name at <see cref="LabelSize"/> in every language.</summary>
    public static float Width(KeyCap cap, float h) => cap.Shape switch
    {
        KeyCapShape.Key when cap.IsTerm => MathF.Max(2.3f * h, NameWidth(LongestName(cap.Label), LabelSize(cap, h)) + 0.5f * h),
        KeyCapShape.Key => cap.Label.Length <= 1 ? h : MathF.Max(h * (0.5f + 0.5f * cap.Label.Length), NameWidth(cap.Label.Length, LabelSize(cap, h)) + 0.5f * h),
        KeyCapShape.Shoulder => MathF.Max(1.45f * h, NameWidth(cap.Label.Length, LabelSize(cap, h)) + 0.5f * h),
        KeyCapShape.Stick => MathF.Max(1.55f * h, (StickLetterStart + 0.14f) * h + NameWidth(cap.Label.Length, LabelSize(cap, h))),
        KeyCapShape.Arrow => 0.9f * h,
        KeyCapShape.Joiner => 0.55f * h,
        _ => h,
    };

    // Where a stick cap's letter starts, right of its ring, in cap heights.
    private const float StickLetterStart = 0.78f;

    /// <summary>
    /// The size of a cap's name: a share of the cap's height, never below the readable minimum (a small cap grows
    /// wider to hold it).
    /// </summary>
    public static float LabelSize(KeyCap cap, float h) => MathF.Max(GameUI.MinReadableSize, cap.Shape switch
    {
        KeyCapShape.Shoulder => 0.48f * h,
        KeyCapShape.Stick => 0.5f * h,
        KeyCapShape.Joiner => 0.62f * h,
        _ => 0.56f * h,
    });

    /// <summary>The smallest cap that holds a readable name.</summary>
    public const float MinCapHeight = 32f;

    // Room for a key's name: over a whole name the game font's bold letters are at most about 0.62 em wide each.
    private static float NameWidth(int letters, float size) => letters * 0.62f * size;

    /// <summary>The most letters a translated key name has in any language.</summary>
    private static int LongestName(string term)
    {
        var terms = GameWorld.CurrentOrNull is { } world ? LocalizationService.For(world).Terms : null;
        if (terms is null || !terms.Contains(term)) return 6;
        return LanguageInfo.All.Max(l => terms.Lookup(term, l)?.Length ?? 0);
    }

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
            Label(rt, cap.Label, LabelSize(cap, h), onDark ? Color.White : GameUI.Theme.TextColor);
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
                // A pill: the stick's ring, then its side's letter beside it (a letter inside the ring would be too small to read).
                GameUI.Picture("Icon", rt, CorePictures.Stick(), new Vector2(0f, 0.5f), new Vector2(0.42f * h, 0), new Vector2(0.64f * h, 0.64f * h)).Color = ink;
                Label(rt, cap.Label, LabelSize(cap, h), ink).RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(StickLetterStart * h, 0),
                    new Vector2(w - (StickLetterStart + 0.08f) * h, h), new Vector2(0f, 0.5f));
                break;
            default:
                var text = Label(rt, cap.IsTerm ? "" : cap.Label, LabelSize(cap, h), ink);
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
        text.MinFontSize = GameUI.MinReadableSize;
        text.Wrap = false;
        text.RaycastTarget = false;
        text.RectTransform.StretchToParent(2, 0, 2, 0);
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
        // Every face starts hidden: the hint shows the one for the device in use as soon as it is enabled, so two
        // faces never show together (not even in a panel that has not been opened yet).
        hint.keyboard.SetActive(false);
        hint.gamepad.SetActive(false);
        pointerText.GameObject.SetActive(false);
        return hint;
    }

    private static GameObject Face(RectTransform holder, string name, IReadOnlyList<HintLine> lines, Text like, bool onDark)
    {
        var face = UIFactory.CreateRect(name, holder);
        face.StretchToParent();
        var size = holder.SizeDelta;
        var rowHeight = MathF.Min(size.Y / Math.Max(1, lines.Count), 64f);
        var capHeight = Math.Clamp(rowHeight * 0.74f, MinCapHeight, 44f);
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
            // A light tip over the world keeps its dark outline on every face.
            text.Outline = like.Outline;
            text.OutlineWidth = like.OutlineWidth;
            texts.Add(text);
        }
        GameUI.GrowTogether(holder.GameObject.Name + "_" + name, [.. texts]);
        return face.GameObject;
    }
}
