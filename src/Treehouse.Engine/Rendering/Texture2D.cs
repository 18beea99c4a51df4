namespace Treehouse.Engine;

/// <summary>
/// An image: RGBA pixels in memory (row 0 at the top), or a file that the window host loads. Changing the
/// pixels and calling <see cref="Apply"/> makes the host upload them again (video frames do this).
/// </summary>
public sealed class Texture2D : EngineObject
{
    private byte[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    private Texture2D(string filePath, int width, int height, string name)
    {
        FilePath = filePath;
        Width = width;
        Height = height;
        Name = name;
        _pixels = [];
    }

    /// <summary>A texture whose pixels come from an image file (PNG); the size is read by the host on load.</summary>
    public static Texture2D FromFile(string path, int width = 0, int height = 0) =>
        new(path, width, height, Path.GetFileNameWithoutExtension(path));

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public string? FilePath { get; }

    /// <summary>Grows with every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>RGBA bytes, 4 per pixel, row 0 at the top.</summary>
    public byte[] Pixels => _pixels;

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var i = (y * Width + x) * 4;
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Replaces all pixels (RGBA, row 0 at the top) and resizes when needed.</summary>
    public void SetPixels(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        _pixels = rgba;
    }

    /// <summary>Copies another in-memory texture's pixels into this one.</summary>
    public void CopyFrom(Texture2D other)
    {
        if (other.FilePath is not null && other._pixels.Length == 0) return;
        SetPixels((byte[])other._pixels.Clone(), other.Width, other.Height);
        Apply();
    }

    /// <summary>Tells the host the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>Sets the size read from a file by the host.</summary>
    internal void SetLoadedSize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}
