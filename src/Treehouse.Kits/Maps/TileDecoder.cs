using SkiaSharp;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Turns the bytes of a tile image (PNG, JPEG or WebP, told by their content) into RGBA pixels on the tile workers, so
/// the window host only uploads pixels and a frame never waits for a decoder. A tile deeper than its source reaches is
/// cut from an ancestor and scaled up. Pure and thread-safe.
/// </summary>
public static class TileDecoder
{
    /// <summary>The largest tile edge decoded, in pixels (512 "@2x" tiles are the largest in use).</summary>
    public const int MaxEdge = 1024;

    /// <summary>The pixels of a square tile image; null, with the reason in <paramref name="problem"/>, when the bytes are none.</summary>
    public static TileImage? Decode(byte[] data, out string? problem) => DecodePart(data, 0, 0, 0, out problem);

    /// <summary>
    /// The part of an ancestor tile's image that covers a tile <paramref name="levels"/> zoom levels deeper, at
    /// column <paramref name="subX"/> and row <paramref name="subY"/> of the 2^levels × 2^levels parts (row 0 north),
    /// scaled up to the ancestor's size with linear filtering.
    /// </summary>
    public static TileImage? DecodePart(byte[] data, int levels, int subX, int subY, out string? problem)
    {
        problem = null;
        var format = TileImages.FormatOf(data);
        if (format is null or "pbf")
        {
            problem = format == "pbf" ? "a vector tile, not an image" : "neither PNG, JPEG nor WebP";
            return null;
        }
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec is null)
        {
            problem = $"a damaged {format} image";
            return null;
        }
        var width = codec.Info.Width;
        var height = codec.Info.Height;
        if (width != height || width < 1 || width > MaxEdge)
        {
            problem = $"a {format} image of {width} × {height} pixels (tiles are square, at most {MaxEdge})";
            return null;
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            problem = $"a damaged {format} image ({result})";
            return null;
        }
        if (levels <= 0) return TileImage.FromPixels(Copy(bitmap), width);
        var parts = 1 << levels;
        var edge = width / (double)parts;
        var left = (int)Math.Floor(subX * edge);
        var top = (int)Math.Floor(subY * edge);
        var right = Math.Max(left + 1, (int)Math.Ceiling((subX + 1) * edge));
        var bottom = Math.Max(top + 1, (int)Math.Ceiling((subY + 1) * edge));
        using var part = new SKBitmap();
        if (!bitmap.ExtractSubset(part, new SKRectI(left, top, Math.Min(right, width), Math.Min(bottom, height))))
        {
            problem = "a part outside the image";
            return null;
        }
        using var scaled = part.Resize(info, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        if (scaled is null)
        {
            problem = "a part that cannot be scaled";
            return null;
        }
        return TileImage.FromPixels(Copy(scaled), width);
    }

    private static byte[] Copy(SKBitmap bitmap)
    {
        var rowBytes = bitmap.Width * 4;
        var pixels = new byte[rowBytes * bitmap.Height];
        var span = bitmap.GetPixelSpan();
        if (bitmap.RowBytes == rowBytes)
        {
            span[..pixels.Length].CopyTo(pixels);
            return pixels;
        }
        for (var y = 0; y < bitmap.Height; y++) span.Slice(y * bitmap.RowBytes, rowBytes).CopyTo(pixels.AsSpan(y * rowBytes));
        return pixels;
    }
}
