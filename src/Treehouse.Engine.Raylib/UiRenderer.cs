using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// Draws the world's canvases over the cameras' views. Call <see cref="Draw"/> once per frame inside
/// BeginDrawing/EndDrawing, after the 3D views, with the window open.
/// </summary>
/// <remarks>
/// Every active, enabled root canvas is drawn, lowest <see cref="Canvas.SortingOrder"/> first (equal orders
/// in creation order); inside a canvas the elements are drawn depth first in hierarchy order, so later
/// siblings and children cover earlier ones: the order of <see cref="UISystem.DrawList"/>, which also gives each
/// graphic its final colour (display tint and canvas-group alpha) and its <see cref="RectMask"/> clip.
/// A sprite's <see cref="Sprite.Region"/> is read in texture pixels from the top-left (like
/// <see cref="Texture2D.Pixels"/>); its nine-slice borders are in texture pixels, one texture pixel being
/// one canvas unit.
/// </remarks>
public sealed class UiRenderer : IDisposable
{
    private readonly FontCache _fonts;
    private readonly TextureCache _textures = new(Raylib_cs.TextureWrap.Clamp);
    private readonly Dictionary<Text, TextEntry> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _staleTexts = new();
    private readonly Vector2[] _outline = new Vector2[UiGeometry.MaxRoundedPoints];
    private readonly Vector2[] _scratch = new Vector2[UiGeometry.MaxRoundedPoints * 2];
    private readonly (Rect Dst, Rect Src)[] _pieces = new (Rect, Rect)[9];
    private int _frame;
    private bool _disposed;
    private FontFace? _lastFace;

    /// <summary>A text's layout, kept while nothing that shapes it changes.</summary>
    private sealed class TextEntry
    {
        public string Value = "";
        public float FontSize, MinFontSize, LineSpacing, Width, Height, Scale, TextScale;
        public bool BestFit, Wrap, Bold, Valid;

        /// <summary>The size the text chose for itself; <see cref="DrawnSize"/> is the one its lines are laid out at (smaller in a size group).</summary>
        public int PixelSize;

        public int DrawnSize;
        public int LastFrame;
        public readonly TextLayout Layout = new();
    }

    private float _textScale = 1f;
    private readonly Dictionary<TextSizeGroup, List<Text>> _groupMembers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Graphic, Selectable> _outlined = new(ReferenceEqualityComparer.Instance);

    /// <summary>Opens the game font (assets/fonts next to the program). Needs an open window.</summary>
    public UiRenderer()
    {
        _fonts = new FontCache(FontFiles.FindFolder());
    }

    /// <summary>Faces of the game font loaded right now (for diagnostics).</summary>
    public int LoadedFontFaces => _fonts.LoadedCount;

    /// <summary>Textures with a GPU copy right now (for diagnostics).</summary>
    public int LoadedTextures => _textures.LoadedCount;

    /// <summary>Draws every canvas of <paramref name="world"/>.</summary>
    public void Draw(GameWorld world) => Draw(world, world.UI.DrawList, texts: true, focus: true);

    /// <summary>Draws a list of graphics in its order; without <paramref name="texts"/> the texts are left out (what lies behind them).</summary>
    internal void Draw(GameWorld world, IReadOnlyList<UIDrawItem> items, bool texts, bool focus)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame++;
        _fonts.Frame = _frame;
        _textures.Frame = _frame;
        _fonts.Trim();
        _textures.Trim();

        _lastFace = null;
        _textScale = world.UI.TextScale;
        // The UI system builds the list after the frame's updates and tweens, in the order it hit-tests.
        if (items.Count > 0)
        {
            // Flat UI geometry may face either way (mirrored elements); draw it without culling.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            var screenHeight = world.Screen.Height;
            SizeGroups(items);
            CollectOutlined(world);
            Rect? clip = null;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Clip != clip)
                {
                    if (clip is not null) Raylib_cs.Raylib.EndScissorMode();
                    clip = item.Clip;
                    if (clip is { } k) BeginClip(k, screenHeight);
                }
                if (texts || item.Graphic is not Text) DrawGraphic(item, screenHeight);
                // A control's high-contrast outline goes right over its own face, under its label and badges.
                if (_outlined.TryGetValue(item.Graphic, out var control))
                    Outline(control.RectTransform.ScreenRect, CornerOf(control), screenHeight, -1.5f, 3f, new Raylib_cs.Color(20, 20, 20, 255));
            }
            if (clip is not null) Raylib_cs.Raylib.EndScissorMode();
            if (focus) DrawFocus(world);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        if (_frame % 120 == 0) SweepTexts();
    }

    /// <summary>
    /// With high contrast on, every control in reach gets a dark outline just inside its edge, drawn right after the
    /// picture that shows its state (its face), so that its label, a badge on its corner and its neighbours stay on top.
    /// </summary>
    private void CollectOutlined(GameWorld world)
    {
        _outlined.Clear();
        if (!world.UI.HighContrast) return;
        foreach (var s in world.UI.FocusCandidates())
            if (s.EffectiveTargetGraphic is { } face) _outlined[face] = s;
    }

    /// <summary>
    /// The texts of a size group are laid out at the same share of their own font size: the smallest share any
    /// shown member reached on its own (at the player's text size, as far as its box allowed).
    /// </summary>
    private void SizeGroups(IReadOnlyList<UIDrawItem> items)
    {
        _groupMembers.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is not Text { SizeGroup: { } group } text || string.IsNullOrEmpty(text.Value)) continue;
            if (text.Transform is not RectTransform) continue;
            if (!_groupMembers.TryGetValue(group, out var members)) _groupMembers[group] = members = [];
            members.Add(text);
        }
        foreach (var members in _groupMembers.Values)
        {
            var entries = new TextEntry[members.Count];
            var own = new int[members.Count];
            var basePx = new float[members.Count];
            for (var k = 0; k < members.Count; k++)
            {
                var text = members[k];
                var rt = (RectTransform)text.Transform;
                var scale = rt.ScaleFactor;
                var size = rt.RectSize;
                entries[k] = Layout(text, text.Value, size.X * scale, size.Y * scale, scale);
                own[k] = entries[k].PixelSize;
                basePx[k] = text.FontSize * _fonts.LineHeightPerEm(text.Bold) * scale;
            }
            var drawn = TextSizing.GroupSizes(own, basePx);
            for (var k = 0; k < members.Count; k++)
            {
                if (drawn[k] == entries[k].DrawnSize) continue;
                var text = members[k];
                entries[k].DrawnSize = drawn[k];
                entries[k].Layout.Build(text.Value, new FaceMetrics(_fonts.Exact(drawn[k], text.Bold), drawn[k]), entries[k].Width, text.Wrap, text.LineSpacing);
            }
        }
    }

    /// <summary>
    /// The keyboard focus as a ring around the focused control: a bright amber line on a dark one, so it shows
    /// on light and dark backgrounds alike; with high contrast on, thicker, in yellow on black.
    /// </summary>
    private static void DrawFocus(GameWorld world)
    {
        var ui = world.UI;
        var height = world.Screen.Height;
        if (!ui.FocusVisible || ui.FocusedObject!.GetComponent<Selectable>() is not { } focused) return;
        var rect = focused.RectTransform.ScreenRect;
        var corner = CornerOf(focused);
        var thick = ui.HighContrast ? 1.5f : 1f;
        Outline(rect, corner, height, 3f, 10f * thick, new Raylib_cs.Color(25, 22, 18, 255));
        Outline(rect, corner, height, 5f * thick, 5f * thick, ui.HighContrast ? new Raylib_cs.Color(255, 236, 0, 255) : new Raylib_cs.Color(255, 190, 40, 255));
    }

    /// <summary>The corner radius of a control's own picture in screen pixels, so the ring follows its shape.</summary>
    private static float CornerOf(Selectable s) =>
        s.EffectiveTargetGraphic is Image image ? image.CornerRadius * s.RectTransform.ScaleFactor : 12f;

    private static void Outline(Rect r, float corner, float screenHeight, float grow, float thickness, Raylib_cs.Color color)
    {
        var box = new Raylib_cs.Rectangle(r.XMin - grow, screenHeight - r.YMax - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        var shortSide = MathF.Max(1f, MathF.Min(box.Width, box.Height));
        var roundness = Math.Clamp(2f * (corner + grow) / shortSide, 0.05f, 1f);
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(box, roundness, 12, thickness, color);
    }

    /// <summary>Clips to a screen rectangle of the engine (pixels, origin bottom-left), in whole pixels.</summary>
    private static void BeginClip(Rect clip, float screenHeight)
    {
        var x0 = (int)MathF.Floor(clip.XMin);
        var x1 = (int)MathF.Ceiling(clip.XMax);
        var top = (int)MathF.Floor(screenHeight - clip.YMax);
        var bottom = (int)MathF.Ceiling(screenHeight - clip.YMin);
        Raylib_cs.Raylib.BeginScissorMode(x0, top, Math.Max(x1 - x0, 0), Math.Max(bottom - top, 0));
    }

    private void DrawGraphic(in UIDrawItem item, float screenHeight)
    {
        var g = item.Graphic;
        if (g.IsDestroyed || g.Transform is not RectTransform rt) return;
        var color = item.Color;
        if (color.A <= 0.002f) return;
        var scale = rt.ScaleFactor;
        var size = rt.RectSize;
        if (!ElementFrame.TryCreate(rt.GetScreenCorners(), screenHeight, size.X * scale, size.Y * scale, out var frame)) return;
        var c = UiDraw.ToRaylib(color);
        switch (g)
        {
            case Image image:
                DrawImage(image, frame, c, scale, rt.Pivot);
                break;
            case RawImage raw:
                if (raw.Texture != null && _textures.TryGet(raw.Texture!, out var gpu))
                    UiDraw.Quad(gpu.Id, frame, new Rect(0, 0, frame.Width, frame.Height), new Vector4(0, 0, 1, 1), c);
                break;
            case Text text:
                DrawText(text, frame, c, scale);
                break;
        }
    }

    // ---- Images ----

    private void DrawImage(Image image, in ElementFrame frame, RlColor c, float scale, Vector2 pivot)
    {
        var full = new Rect(0, 0, frame.Width, frame.Height);
        var sprite = image.Sprite;
        if (sprite == null || sprite!.Texture == null)
        {
            DrawColourImage(image, frame, c, scale, full);
            return;
        }
        if (!_textures.TryGet(sprite.Texture, out var gpu)) return;
        var src = sprite.Region ?? new Rect(0, 0, gpu.Width, gpu.Height);
        if (src.Width <= 0 || src.Height <= 0) return;
        var rect = image.PreserveAspect && image.Type != ImageType.Sliced ? UiGeometry.FitAspect(full, src.Width / src.Height, pivot) : full;
        switch (image.Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                var n = UiGeometry.NineSlice(_pieces, rect, src, sprite.Border, scale);
                for (var i = 0; i < n; i++) UiDraw.Quad(gpu.Id, frame, _pieces[i].Dst, Uv(gpu, _pieces[i].Src), c);
                break;
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                DrawPie(gpu.Id, frame, rect, Uv(gpu, src), image, c);
                break;
            case ImageType.Filled:
                var part = UiGeometry.LinearFill(image.FillMethod, image.FillOrigin, image.FillAmount);
                if (part.Width <= 0f || part.Height <= 0f) return;
                UiDraw.Quad(gpu.Id, frame, Part(rect, part), Uv(gpu, Part(src, part)), c);
                break;
            default:
                UiDraw.Quad(gpu.Id, frame, rect, Uv(gpu, src), c);
                break;
        }
    }

    /// <summary>
    /// Where plain colour comes from: the white block of the font atlas drawn last (so panels and their labels
    /// share one draw call, which matters on software renderers), else raylib's white texture.
    /// </summary>
    private (uint Texture, Vector2 Uv) White() =>
        _lastFace is { IsDisposed: false, HasWhite: true } face ? (face.TextureId, face.WhiteUv) : (Rlgl.GetTextureIdDefault(), Vector2.Zero);

    private void DrawColourImage(Image image, in ElementFrame frame, RlColor c, float scale, Rect rect)
    {
        var (white, whiteUv) = White();
        var whiteQuad = new Vector4(whiteUv, whiteUv.X, whiteUv.Y);
        if (image.Type == ImageType.Filled)
        {
            if (image.FillMethod == FillMethod.Radial360)
            {
                DrawPie(white, frame, rect, whiteQuad, image, c);
                return;
            }
            var part = UiGeometry.LinearFill(image.FillMethod, image.FillOrigin, image.FillAmount);
            if (part.Width <= 0f || part.Height <= 0f) return;
            rect = Part(rect, part);
        }
        var radius = image.CornerRadius * scale;
        if (radius <= 0f && frame.Crisp)
        {
            UiDraw.Quad(white, frame, rect, whiteQuad, c);
            return;
        }
        if (frame.Crisp) rect = Snap(frame, rect);
        var screenRadius = radius * MathF.Max(frame.ScaleX, frame.ScaleY);
        var count = UiGeometry.RoundedRect(_outline, rect, radius, UiGeometry.CornerSegments(screenRadius));
        for (var i = 0; i < count; i++) _outline[i] = frame.Map(_outline[i]);
        UiDraw.Convex(white, _outline.AsSpan(0, count), UvMap.Constant(whiteUv), c, soft: true, _scratch);
    }

    private void DrawPie(uint texture, in ElementFrame frame, Rect rect, Vector4 uv, Image image, RlColor c)
    {
        var count = UiGeometry.Pie(_outline, rect, image.FillAmount, image.FillOrigin);
        if (count < 3) return;
        var map = UvMap.For(frame, rect, uv);
        for (var i = 0; i < count; i++) _outline[i] = frame.Map(_outline[i]);
        UiDraw.Fan(texture, _outline.AsSpan(0, count), map, c);
    }

    /// <summary>The part of <paramref name="r"/> given as fractions (x, y, w, h in 0..1, y down).</summary>
    private static Rect Part(Rect r, Rect fraction) =>
        new(r.X + fraction.X * r.Width, r.Y + fraction.Y * r.Height, fraction.Width * r.Width, fraction.Height * r.Height);

    private static Vector4 Uv(in RlTexture gpu, Rect src) =>
        new(src.XMin / gpu.Width, src.YMin / gpu.Height, src.XMax / gpu.Width, src.YMax / gpu.Height);

    /// <summary>For a crisp frame: the rectangle moved so that its edges fall on whole window pixels.</summary>
    private static Rect Snap(in ElementFrame frame, Rect r)
    {
        var a = UiDraw.Round(frame.Map(r.XMin, r.YMin)) - frame.Origin;
        var b = UiDraw.Round(frame.Map(r.XMax, r.YMax)) - frame.Origin;
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    // ---- Text ----

    private void DrawText(Text text, in ElementFrame frame, RlColor c, float scale)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value)) return;
        var entry = Layout(text, value, frame.Width, frame.Height, scale);
        var layout = entry.Layout;
        if (layout.Lines.Count == 0) return;

        var px = entry.DrawnSize;
        var layoutFace = _fonts.Exact(px, text.Bold);
        var crisp = frame.Crisp;
        var face = crisp ? layoutFace : _fonts.ForScaled(px * MathF.Max(frame.ScaleX, frame.ScaleY), text.Bold);
        _lastFace = face;
        var glyphScale = (float)px / face.BaseSize;
        var advanceScale = (float)px / layoutFace.BaseSize;
        var fakeBold = text.Bold && !_fonts.HasBold;
        var boldShift = fakeBold ? 1f / MathF.Max(frame.ScaleX, 1e-3f) : 0f;
        var texW = (float)face.TextureWidth;
        var texH = (float)face.TextureHeight;
        var anchor = (int)text.Alignment;
        var row = Math.Clamp(anchor / 3, 0, 2);
        var column = anchor % 3;

        var visible = Math.Max(0, text.MaxVisibleCharacters);
        var top = TextLayout.BlockTop(layout.Height, frame.Height, row);
        if (crisp) top = Snap1(frame.Origin.Y, top);
        var f = frame;
        if (text.Shadow.A > 0f)
        {
            // The shadow takes the text's own fade (group alpha, tint) on top of its colour.
            var (sr, sg, sb, sa) = text.Shadow.ToBytes();
            var shadow = new RlColor(sr, sg, sb, (byte)(sa * c.A / 255));
            // Engine offsets point up for positive y; the element's pixel space points down.
            var shift = new Vector2(text.ShadowOffset.X * scale, -text.ShadowOffset.Y * scale);
            if (crisp) shift = new Vector2(MathF.Round(shift.X), MathF.Round(shift.Y));
            DrawLines(shift, shadow);
        }
        var ownOutline = text.Outline.A > 0f && text.OutlineWidth > 0f;
        if (ownOutline || text.DisplayOutline.A > 0f)
        {
            // Eight copies around the glyphs, then the text on top: an outline of the given width.
            var (or, og, ob, oa) = (ownOutline ? text.Outline : text.DisplayOutline).ToBytes();
            var outline = new RlColor(or, og, ob, (byte)(oa * c.A / 255));
            var reach = (ownOutline ? text.OutlineWidth : Text.HighContrastOutlineWidth) * scale;
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                DrawLines(new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach), outline);
            }
        }
        DrawLines(Vector2.Zero, c);

        void DrawLines(Vector2 shift, RlColor colour)
        {
            for (var li = 0; li < layout.Lines.Count; li++)
            {
                var line = layout.Lines[li];
                var x = TextLayout.LineX(line.Width, f.Width, column);
                var y = top + li * layout.LineAdvance;
                if (crisp)
                {
                    x = Snap1(f.Origin.X, x);
                    y = Snap1(f.Origin.Y, y);
                }
                x += shift.X;
                y += shift.Y;
                var pen = x;
                var end = Math.Min(line.Start + line.Length, visible);
                for (var i = line.Start; i < end; i++)
                {
                    var ch = value[i];
                    if (face.TryGlyph(ch, out var src, out var offset))
                    {
                        var quad = new Rect(pen + offset.X * glyphScale, y + offset.Y * glyphScale, src.Width * glyphScale, src.Height * glyphScale);
                        var uv = new Vector4(src.X / texW, src.Y / texH, (src.X + src.Width) / texW, (src.Y + src.Height) / texH);
                        UiDraw.Quad(face.TextureId, f, quad, uv, colour);
                        if (fakeBold) UiDraw.Quad(face.TextureId, f, quad with { X = quad.X + boldShift }, uv, colour);
                    }
                    pen += layoutFace.Advance(ch) * advanceScale;
                }
            }
        }
    }

    /// <summary>A local coordinate moved so that origin + value is a whole pixel.</summary>
    private static float Snap1(float origin, float value) => MathF.Round(origin + value) - origin;

    private TextEntry Layout(Text text, string value, float width, float height, float scale)
    {
        if (!_texts.TryGetValue(text, out var e))
        {
            e = new TextEntry();
            _texts[text] = e;
        }
        e.LastFrame = _frame;
        if (e.Valid && string.Equals(e.Value, value, StringComparison.Ordinal) &&
            e.FontSize == text.FontSize && e.MinFontSize == text.MinFontSize && e.LineSpacing == text.LineSpacing &&
            e.BestFit == text.BestFit && e.Wrap == text.Wrap && e.Bold == text.Bold && e.Scale == scale && e.TextScale == _textScale &&
            e.Width == width && e.Height == height)
            return e;

        e.Value = value;
        e.FontSize = text.FontSize;
        e.MinFontSize = text.MinFontSize;
        e.LineSpacing = text.LineSpacing;
        e.BestFit = text.BestFit;
        e.Wrap = text.Wrap;
        e.Bold = text.Bold;
        e.Scale = scale;
        e.TextScale = _textScale;
        e.Width = width;
        e.Height = height;
        e.Valid = true;

        var bold = text.Bold;
        e.PixelSize = TextSizing.Layout(e.Layout, text, value, width, height, scale, _fonts.LineHeightPerEm(bold),
            (face, px) => new FaceMetrics(_fonts.Exact(face, bold), px), _textScale);
        e.DrawnSize = e.PixelSize;
        return e;
    }

    private void SweepTexts()
    {
        _staleTexts.Clear();
        foreach (var (text, e) in _texts)
            if (text.IsDestroyed || e.LastFrame < _frame - 120) _staleTexts.Add(text);
        foreach (var t in _staleTexts) _texts.Remove(t);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _fonts.Dispose();
        _textures.Dispose();
        _texts.Clear();
    }
}
