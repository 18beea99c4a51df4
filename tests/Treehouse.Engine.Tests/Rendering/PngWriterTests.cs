using System.Buffers.Binary;
using System.IO.Compression;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Rendering;

public sealed class PngWriterTests
{
    /// <summary>Undoes the writer's encoding by the PNG rules (all five row filters), independently of the writer's choices.</summary>
    private static (int Width, int Height, byte ColorType, byte[] Rgb, List<string> Chunks) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int width = 0, height = 0;
        byte colorType = 0;
        var chunks = new List<string>();
        using var idat = new MemoryStream();
        for (var pos = 8; pos < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            Assert.Equal(Crc(png.AsSpan(pos + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length)));
            chunks.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                colorType = data[9];
            }
            if (type == "IDAT") idat.Write(data);
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * 3;
        var rgb = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                var x = bytes[y * (stride + 1) + 1 + i];
                int a = i >= 3 ? rgb[y * stride + i - 3] : 0, b = y > 0 ? rgb[(y - 1) * stride + i] : 0, c = i >= 3 && y > 0 ? rgb[(y - 1) * stride + i - 3] : 0;
                var p = a + b - c;
                var paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                rgb[y * stride + i] = (byte)(x + filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => paeth, _ => throw new InvalidDataException() });
            }
        }
        return (width, height, colorType, rgb, chunks);
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var d in data)
        {
            crc ^= d;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 48)]
    public void APicture_IsWrittenAs24BitRgb_AndReadsBackExactly(int width, int height)
    {
        var image = new RgbImage(width, height);
        new Random(width * 31 + height).NextBytes(image.Pixels);
        var (w, h, colorType, rgb, chunks) = Decode(PngWriter.Encode(image));
        Assert.Equal((width, height, (byte)2), (w, h, colorType));
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
        Assert.Equal(image.Pixels, rgb);
    }

    [Fact]
    public void Writing_ReplacesAnEarlierFile_AndLeavesNoTemporaryFile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "png-writer-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(folder, "shot.png");
            var red = new RgbImage(4, 2);
            red.Fill(Color.Red);
            PngWriter.Write(red, path);
            var blue = new RgbImage(3, 5);
            blue.Fill(new Color(0f, 0f, 1f));
            PngWriter.Write(blue, path);
            var (w, h, _, rgb, _) = Decode(File.ReadAllBytes(path));
            Assert.Equal((3, 5), (w, h));
            Assert.Equal((byte)0, rgb[0]);
            Assert.Equal((byte)255, rgb[2]);
            Assert.Equal(["shot.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheScreen_WithoutAWindow_ReadsAsABlackPictureOfItsSize_AndAWindowsReaderIsUsedWhenSet()
    {
        var screen = new ScreenState { Width = 320, Height = 200 };
        var blank = screen.ReadPixels();
        Assert.Equal((320, 200), (blank.Width, blank.Height));
        Assert.All(blank.Pixels, b => Assert.Equal(0, b));
        var drawn = new RgbImage(2, 2);
        screen.PixelReader = () => drawn;
        Assert.Same(drawn, screen.ReadPixels());
    }

    [Fact]
    public void APictureOfTheWrongByteCount_IsRefused() =>
        Assert.Throws<ArgumentException>(() => new RgbImage(2, 2, new byte[11]));
}
