using System.Buffers.Binary;
using System.IO.Compression;

namespace Treehouse;

/// <summary>Writes RGBA pixels (row 0 at the top) as a PNG file, with the physical resolution stored when given.</summary>
public static class PngFile
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(string path, byte[] rgba, int width, int height, int dotsPerInch = 0)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        using (var file = File.Create(temporary))
        {
            file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
            var header = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header, width);
            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
            header[8] = 8; // bits per channel
            header[9] = 2; // RGB: the cards are opaque
            Chunk(file, "IHDR", header);
            if (dotsPerInch > 0)
            {
                var phys = new byte[9];
                var perMetre = (int)Math.Round(dotsPerInch / 0.0254);
                BinaryPrimitives.WriteInt32BigEndian(phys, perMetre);
                BinaryPrimitives.WriteInt32BigEndian(phys.AsSpan(4), perMetre);
                phys[8] = 1;
                Chunk(file, "pHYs", phys);
            }
            using var raw = new MemoryStream();
            using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                var row = new byte[1 + width * 3];
                for (var y = 0; y < height; y++)
                {
                    row[0] = 0;
                    for (var x = 0; x < width; x++)
                    {
                        var i = (y * width + x) * 4;
                        row[1 + x * 3] = rgba[i];
                        row[2 + x * 3] = rgba[i + 1];
                        row[3 + x * 3] = rgba[i + 2];
                    }
                    zlib.Write(row);
                }
            }
            Chunk(file, "IDAT", raw.ToArray());
            Chunk(file, "IEND", []);
        }
        File.Move(temporary, path, overwrite: true);
    }

    private static void Chunk(Stream stream, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        stream.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(four, crc ^ 0xFFFFFFFFu);
        stream.Write(four);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
