/*
 * Compares the packaged icon containers byte for byte with the separate PNG files in the icons
 * folder. ReadIco walks the little-endian .ico directory and returns sizes with pictures, which
 * the Windows test checks against Png. The macOS test walks the big-endian .icns elements itself,
 * as that format is a chain of typed blocks with no directory the test relies on.
 */
using System.Buffers.Binary;
using System.Text;

namespace Treehouse.Tests;

/// <summary>
/// The Windows and macOS icons (packaging/icons/treehouse-park.ico and .icns, written by tools/make-icons.cs) hold the
/// game's icon pictures unchanged, each at the size its entry names: a picture redrawn without running the tool fails here.
/// </summary>
public sealed class IconFileTests
{
    private static string Icons => Path.Combine(Publishing.Checkout, "packaging", "icons");

    private static byte[] Png(int size) => File.ReadAllBytes(Path.Combine(Icons, $"treehouse-park-{size}.png"));

    /// <summary>The entries of an .ico file: size and picture.</summary>
    internal static List<(int Size, byte[] Picture)> ReadIco(byte[] ico)
    {
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var entries = new List<(int, byte[])>();
        for (var i = 0; i < count; i++)
        {
            var e = ico.AsSpan(6 + 16 * i, 16);
            Assert.Equal(e[0], e[1]); // square
            // The size is one byte and cannot hold 256, so the format writes 0 for it.
            var size = e[0] == 0 ? 256 : e[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            // The offset counts from the start of the file, not from the end of the directory.
            entries.Add((size, ico.AsSpan(offset, length).ToArray()));
        }
        return entries;
    }

    [Fact]
    public void TheWindowsIcon_HoldsThePicturesFrom16To256()
    {
        var entries = ReadIco(File.ReadAllBytes(Path.Combine(Icons, "treehouse-park.ico")));
        // Order counts here: the entries must run from smallest to largest.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], entries.Select(e => e.Size));
        foreach (var (size, picture) in entries) Assert.True(Png(size).AsSpan().SequenceEqual(picture), $"the {size} px picture differs");
    }

    [Fact]
    public void TheMacIcon_HoldsEachPictureUnderTheTypesOfItsSize()
    {
        var icns = File.ReadAllBytes(Path.Combine(Icons, "treehouse-park.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        // Two types may share one picture: ic11 and icp5 both hold the 32 px file.
        var pixels = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["ic11"] = 32, ["icp5"] = 32, ["ic12"] = 64, ["ic07"] = 128, ["ic13"] = 256, ["ic08"] = 256, ["ic14"] = 512, ["ic09"] = 512,
        };
        var found = new List<string>();
        // Starts behind the 8-byte file header. An element's length includes its own 8-byte
        // header, so the picture is length - 8 bytes and adding length lands on the next element.
        for (var at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            Assert.True(pixels.TryGetValue(type, out var size), $"unexpected element {type}");
            Assert.True(Png(size).AsSpan().SequenceEqual(icns.AsSpan(at + 8, length - 8)), $"{type}: not the {size} px picture");
            found.Add(type);
            at += length;
        }
        // Both sides are sorted, so element order is free, but a missing or repeated type fails.
        Assert.Equal(pixels.Keys.Order(), found.Order());
    }
}
