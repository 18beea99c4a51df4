namespace Treehouse.Kits.Maps;

/// <summary>What a downloaded or stored tile must look like before the map shows it.</summary>
public static class TileImages
{
    /// <summary>True for the start of a PNG or JPEG image (the formats the window host reads).</summary>
    public static bool LooksLikeImage(ReadOnlySpan<byte> data) =>
        (data.Length >= 8 && data[0] == 0x89 && data[1] == 0x50 && data[2] == 0x4E && data[3] == 0x47 && data[4] == 0x0D && data[5] == 0x0A
         && data[6] == 0x1A && data[7] == 0x0A)
        || (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF);
}
