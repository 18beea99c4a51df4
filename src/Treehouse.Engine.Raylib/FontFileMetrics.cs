using System.Buffers.Binary;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// The vertical metrics of a TrueType/OpenType font file (head and hhea tables). Raylib rasterises a
/// font so that the ascender-to-descender height fills the requested pixel size; the UI's font sizes are
/// em sizes (as in most engines), so a size is multiplied by <see cref="LineHeightPerEm"/> before loading.
/// </summary>
internal readonly record struct FontFileMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Line box (ascender minus descender) per em; 1 for an unreadable file.</summary>
    public float LineHeightPerEm => UnitsPerEm > 0 && Ascender - Descender > 0 ? (float)(Ascender - Descender) / UnitsPerEm : 1f;

    /// <summary>Reads the metrics from font file bytes; null when they are not a font this reader understands.</summary>
    public static FontFileMetrics? Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return null;
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) return null; // TrueType, 'OTTO', 'true'
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var at = 12 + 16 * i;
            if (at + 16 > font.Length) return null;
            var tag = font.Slice(at, 4);
            var offset = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(font[(at + 8)..]), int.MaxValue);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 10 > font.Length) return null;
        int upem = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        int gap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        if (upem is < 16 or > 16384) return null;
        return new FontFileMetrics(upem, ascender, descender, gap);
    }

    /// <summary>Reads a font file's metrics; null when it is missing or unreadable.</summary>
    public static FontFileMetrics? ReadFile(string path)
    {
        try
        {
            return Read(File.ReadAllBytes(path));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
