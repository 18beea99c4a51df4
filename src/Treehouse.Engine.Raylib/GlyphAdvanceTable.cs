using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// The pen advances of one font file rasterised at one pixel size, read on the CPU with raylib's own font
/// loader (the same numbers <see cref="FontFace"/> gets from its atlas), so text can be measured without a
/// window or a GPU. The character rules follow <see cref="FontFace.Advance"/>.
/// </summary>
internal sealed class GlyphAdvanceTable
{
    private readonly float[] _advance = new float[FontFace.MaxCodepoint + 1];
    private readonly bool[] _present = new bool[FontFace.MaxCodepoint + 1];
    private readonly Dictionary<char, float> _extra = new();

    private GlyphAdvanceTable(int baseSize) => BaseSize = baseSize;

    public int BaseSize { get; }

    public float SpaceAdvance { get; private set; }

    /// <summary>Reads the advances of <paramref name="fontFile"/> at <paramref name="size"/> pixels; null when raylib cannot read the font.</summary>
    public static unsafe GlyphAdvanceTable? Load(byte[] fontFile, int size)
    {
        var codepoints = FontCache.Codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* cps = codepoints)
            glyphs = Rl.LoadFontData(data, fontFile.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        var table = new GlyphAdvanceTable(Math.Max(size, 1));
        try
        {
            var space = -1f;
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                // As the atlas records it: a glyph without an advance advances by its image's width.
                float advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
                if (g.Value is >= 0 and <= FontFace.MaxCodepoint)
                {
                    if (!table._present[g.Value])
                    {
                        table._present[g.Value] = true;
                        table._advance[g.Value] = advance;
                    }
                }
                else if (g.Value is > FontFace.MaxCodepoint and <= char.MaxValue)
                {
                    table._extra.TryAdd((char)g.Value, advance);
                }
                if (g.Value == ' ') space = advance;
            }
            table.SpaceAdvance = space >= 0 ? space : table.BaseSize * 0.25f;
        }
        finally
        {
            Rl.UnloadFontData(glyphs, codepoints.Length);
        }
        return table;
    }

    /// <summary>Pen advance at <see cref="BaseSize"/>; 0 for control characters and the soft hyphen.</summary>
    public float Advance(char c)
    {
        if (c is ' ' or '\u00A0') return SpaceAdvance; // a no-break space is as wide as a space (fonts often give it no advance)
        if (c == '\t') return SpaceAdvance * 4f;
        if (c < ' ' || c is '\u00AD' or (>= '\u007F' and < '\u00A0')) return 0f;
        if (c > FontFace.MaxCodepoint) return _extra.TryGetValue(c, out var extra) ? extra : Fallback;
        return _present[c] ? _advance[c] : Fallback;
    }

    private float Fallback => _present['?'] ? _advance['?'] : SpaceAdvance; // the atlas's first glyph is the space
}
