namespace Treehouse.Kits.Maps;

/// <summary>What a downloaded or stored tile is, told by its first bytes (never by a file name or a content type).</summary>
public static class TileImages
{
    /// <summary>"png", "jpeg" or "webp" for an image the map decodes, "pbf" for a gzip-packed vector tile, null otherwise.</summary>
    public static string? FormatOf(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == 0x50 && data[2] == 0x4E && data[3] == 0x47 && data[4] == 0x0D && data[5] == 0x0A
            && data[6] == 0x1A && data[7] == 0x0A) return "png";
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return "jpeg";
        if (data.Length >= 12 && data[0] == (byte)'R' && data[1] == (byte)'I' && data[2] == (byte)'F' && data[3] == (byte)'F'
            && data[8] == (byte)'W' && data[9] == (byte)'E' && data[10] == (byte)'B' && data[11] == (byte)'P') return "webp";
        if (data.Length >= 2 && data[0] == 0x1F && data[1] == 0x8B) return "pbf";
        return null;
    }

    /// <summary>True for the start of a PNG, JPEG or WebP image (the formats <see cref="TileDecoder"/> reads).</summary>
    public static bool LooksLikeImage(ReadOnlySpan<byte> data) => FormatOf(data) is "png" or "jpeg" or "webp";
}
