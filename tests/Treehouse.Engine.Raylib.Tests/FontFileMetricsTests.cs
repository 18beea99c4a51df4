using System.Buffers.Binary;
using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

/// <summary>The vendored font: readable metrics and the letters the game's languages need, in both faces.</summary>
public sealed class FontFileMetricsTests
{
    private static string FontPath(string name)
    {
        var folder = FontFiles.FindFolder();
        Assert.NotNull(folder);
        return Path.Combine(folder, name);
    }

    [Theory]
    [InlineData(FontFiles.RegularName)]
    [InlineData(FontFiles.BoldName)]
    public void VendoredFaces_HaveMetrics(string name)
    {
        var m = FontFileMetrics.ReadFile(FontPath(name));
        Assert.NotNull(m);
        Assert.InRange(m.Value.LineHeightPerEm, 1.0f, 1.6f);
    }

    [Fact]
    public void NotAFont_GivesNull()
    {
        Assert.Null(FontFileMetrics.Read("not a font at all"u8));
        Assert.Null(FontFileMetrics.Read([0, 1, 0, 0, 0, 0]));
        Assert.Null(FontFileMetrics.ReadFile("/nonexistent/font.ttf"));
    }

    [Theory]
    [InlineData(FontFiles.RegularName)]
    [InlineData(FontFiles.BoldName)]
    public void VendoredFaces_CoverLatin1AndLatinExtendedA(string name)
    {
        var covered = CmapCodepoints(File.ReadAllBytes(FontPath(name)));
        // U+017F (long s) is archaic and not drawn by the font; everything else must be there.
        var needed = FontCache.Codepoints.ToArray().Where(c => c != 0x17F).ToArray();
        var missing = needed.Where(c => !covered.Contains(c)).Select(c => $"U+{c:X4}").ToArray();
        Assert.Empty(missing);
        Assert.Contains('æ', covered);
        Assert.Contains('œ', covered);
        Assert.Contains('ß', covered);
    }

    /// <summary>The code points of a font's Unicode BMP cmap subtable (format 4).</summary>
    private static HashSet<int> CmapCodepoints(byte[] f)
    {
        var span = f.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
            if (span.Slice(12 + 16 * i, 4).SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 16 * i + 8)..]);
        Assert.True(cmap >= 0, "the font has a cmap table");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        var result = new HashSet<int>();
        for (var s = 0; s < subtables; s++)
        {
            var rec = cmap + 4 + 8 * s;
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 4)..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(span[at..]) != 4) continue;
            var segX2 = BinaryPrimitives.ReadUInt16BigEndian(span[(at + 6)..]);
            var ends = at + 14;
            var starts = ends + segX2 + 2;
            var deltas = starts + segX2;
            var offsets = deltas + segX2;
            for (var k = 0; k < segX2 / 2; k++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(span[(ends + 2 * k)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(span[(starts + 2 * k)..]);
                var delta = BinaryPrimitives.ReadInt16BigEndian(span[(deltas + 2 * k)..]);
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(span[(offsets + 2 * k)..]);
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        var gAt = offsets + 2 * k + rangeOffset + 2 * (c - start);
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(span[gAt..]);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) result.Add(c);
                }
            }
        }
        return result;
    }
}
