using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// One font loaded at one pixel size: its glyph atlas on the GPU and, copied into managed arrays, what is
/// needed to measure and place glyphs without calling into raylib per character.
/// </summary>
internal sealed class FontFace : IDisposable
{
    /// <summary>Highest code point looked up directly; the few loaded above it (punctuation, €) go through a map, anything else draws as '?'.</summary>
    public const int MaxCodepoint = 0x17F;

    private readonly int[] _glyphOf = new int[MaxCodepoint + 1];
    private readonly Dictionary<char, int> _extraGlyphs = new();
    private readonly float[] _advance;
    private readonly Rectangle[] _source;
    private readonly Vector2[] _offset;
    private readonly int _fallback;
    private readonly bool _owned;
    private Font _font;

    public FontFace(Font font, bool owned, bool bold, bool hasWhite = false)
    {
        HasWhite = hasWhite && font.Texture.Width > 3 && font.Texture.Height > 3;
        WhiteUv = HasWhite ? new Vector2((font.Texture.Width - 1.5f) / font.Texture.Width, (font.Texture.Height - 1.5f) / font.Texture.Height) : default;
        _font = font;
        _owned = owned;
        Bold = bold;
        BaseSize = Math.Max(font.BaseSize, 1);
        var count = font.GlyphCount;
        _advance = new float[count];
        _source = new Rectangle[count];
        _offset = new Vector2[count];
        Array.Fill(_glyphOf, -1);
        var pad = font.GlyphPadding;
        var space = -1;
        unsafe
        {
            for (var i = 0; i < count; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
                _source[i] = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
                _offset[i] = new Vector2(g.OffsetX - pad, g.OffsetY - pad);
                if (g.Value is >= 0 and <= MaxCodepoint)
                {
                    if (_glyphOf[g.Value] < 0) _glyphOf[g.Value] = i;
                }
                else if (g.Value is > MaxCodepoint and <= char.MaxValue)
                {
                    _extraGlyphs.TryAdd((char)g.Value, i);
                }
                if (g.Value == ' ') space = i;
            }
        }
        _fallback = _glyphOf['?'] >= 0 ? _glyphOf['?'] : 0;
        SpaceAdvance = space >= 0 ? _advance[space] : BaseSize * 0.25f;
    }

    /// <summary>
    /// True when the atlas holds raylib's 3 × 3 block of opaque white in its bottom-right corner: plain
    /// colour shapes can then be drawn from this texture too and share the text's draw call.
    /// </summary>
    public bool HasWhite { get; }

    /// <summary>Texture coordinates of the middle of the white block.</summary>
    public Vector2 WhiteUv { get; }

    /// <summary>The pixel size the atlas was rasterised at (the line height at that size).</summary>
    public int BaseSize { get; }

    public bool Bold { get; }

    public uint TextureId => _font.Texture.Id;

    /// <summary>The raylib font, for the few screens drawn without the UI renderer (the crash notice).</summary>
    public Font Font => _font;

    public int TextureWidth => _font.Texture.Width;
    public int TextureHeight => _font.Texture.Height;

    public float SpaceAdvance { get; }

    /// <summary>The last frame that used this face (for evicting faces nobody draws with).</summary>
    public int LastUsedFrame { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Pen advance at <see cref="BaseSize"/>; 0 for control characters and the soft hyphen.</summary>
    public float Advance(char c)
    {
        if (c is ' ' or '\u00A0') return SpaceAdvance; // a no-break space is as wide as a space (fonts often give it no advance)
        if (c == '\t') return SpaceAdvance * 4f;
        if (c < ' ' || c is '\u00AD' or (>= '\u007F' and < '\u00A0')) return 0f;
        return _advance[GlyphIndex(c)];
    }

    /// <summary>True when <paramref name="c"/> leaves ink; gives the atlas rectangle and the offset from the pen (at base size).</summary>
    public bool TryGlyph(char c, out Rectangle source, out Vector2 offset)
    {
        if (c <= ' ' || c is '\u00A0' or '\u00AD' or (>= '\u007F' and < '\u00A0'))
        {
            source = default;
            offset = default;
            return false;
        }
        var i = GlyphIndex(c);
        source = _source[i];
        offset = _offset[i];
        return true;
    }

    private int GlyphIndex(char c)
    {
        if (c > MaxCodepoint) return _extraGlyphs.TryGetValue(c, out var extra) ? extra : _fallback;
        var i = _glyphOf[c];
        return i >= 0 ? i : _fallback;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (_owned) Rl.UnloadFont(_font);
        _font = default;
    }
}
