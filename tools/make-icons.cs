// Writes the Windows and macOS icons from the game's own icon pictures (packaging/icons/treehouse-park-<size>.png,
// drawn from packaging/icons/treehouse-park.svg): packaging/icons/treehouse-park.ico, which treehouse.exe carries
// (ApplicationIcon), and packaging/icons/treehouse-park.icns, the icon of the macOS app bundle. Both hold the PNG
// pictures unchanged, as Windows (since Vista) and macOS (since 10.7) read them. The output is deterministic.
//
//     dotnet run tools/make-icons.cs              # from the repository root
using System.Buffers.Binary;

var folder = args.Length > 0 ? args[0] : Path.Combine("packaging", "icons");
byte[] Png(int size) => File.ReadAllBytes(Path.Combine(folder, $"treehouse-park-{size}.png"));

// ICO: a directory of entries (a width or height of 256 is written as 0), then the pictures in the same order.
int[] icoSizes = [16, 24, 32, 48, 64, 128, 256];
using (var ico = new MemoryStream())
{
    var pictures = icoSizes.Select(Png).ToList();
    Span<byte> header = stackalloc byte[6];
    BinaryPrimitives.WriteUInt16LittleEndian(header[0..], 0); // reserved
    BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // 1: icons
    BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)icoSizes.Length);
    ico.Write(header);
    var offset = 6 + 16 * icoSizes.Length;
    Span<byte> entry = stackalloc byte[16];
    for (var i = 0; i < icoSizes.Length; i++)
    {
        entry[0] = (byte)(icoSizes[i] % 256);
        entry[1] = (byte)(icoSizes[i] % 256);
        entry[2] = 0; // no palette
        entry[3] = 0;
        BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
        BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
        BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pictures[i].Length);
        BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
        ico.Write(entry);
        offset += pictures[i].Length;
    }
    foreach (var picture in pictures) ico.Write(picture);
    File.WriteAllBytes(Path.Combine(folder, "treehouse-park.ico"), ico.ToArray());
}

// ICNS: "icns" and the file's length, then one element per picture: its type, its length (with this header) and the PNG.
// The types name a size in points and pixels: icp4 16, icp5 32, ic07 128, ic08 256, ic09 512; ic11 16@2x (32 pixels),
// ic12 32@2x (64), ic13 128@2x (256), ic14 256@2x (512).
(string Type, int Pixels)[] icnsElements =
[
    ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512),
];
using (var icns = new MemoryStream())
{
    var elements = icnsElements.Select(e => (e.Type, Data: Png(e.Pixels))).ToList();
    var length = 8 + elements.Sum(e => 8 + e.Data.Length);
    Span<byte> header = stackalloc byte[8];
    "icns"u8.CopyTo(header);
    BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)length);
    icns.Write(header);
    foreach (var (type, data) in elements)
    {
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(header);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)(8 + data.Length));
        icns.Write(header);
        icns.Write(data);
    }
    File.WriteAllBytes(Path.Combine(folder, "treehouse-park.icns"), icns.ToArray());
}
Console.WriteLine($"Wrote {Path.Combine(folder, "treehouse-park.ico")} and {Path.Combine(folder, "treehouse-park.icns")}.");
