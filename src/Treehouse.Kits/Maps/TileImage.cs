namespace Treehouse.Kits.Maps;

/// <summary>What a tile source delivers: RGBA pixels (row 0 at the north edge), or an image file for the window host to load.</summary>
public sealed class TileImage
{
    private TileImage(byte[]? pixels, int size, string? filePath)
    {
        Pixels = pixels;
        Size = size;
        FilePath = filePath;
    }

    public byte[]? Pixels { get; }
    public int Size { get; }
    public string? FilePath { get; }

    public static TileImage FromPixels(byte[] rgba, int size) => new(rgba, size, null);

    public static TileImage FromFile(string path) => new(null, 0, path);
}
