using System.Buffers.Binary;

namespace Treehouse.Tests;

/// <summary>
/// What a test needs from a macOS program or library (64-bit Mach-O): its processor, the oldest macOS it runs on, and
/// whether it is signed. A universal file (several processors in one, as some libraries ship) is read at the slice of
/// the processor asked for.
/// </summary>
internal sealed class MachOImage
{
    public const uint Arm64 = 0x0100000C;
    public const uint X64 = 0x01000007;
    public const uint Executable = 2;
    public const uint Library = 6;
    private const uint CodeSignature = 0x1D;
    private const uint MinVersionMacOS = 0x24;
    private const uint BuildVersion = 0x32;

    public MachOImage(byte[] bytes, uint? cpu = null)
    {
        if (BinaryPrimitives.ReadUInt32BigEndian(bytes) == 0xCAFEBABE)
        {
            // Universal: a big-endian table of (cpu type, subtype, offset, size, align), one per slice.
            var slices = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4));
            byte[]? slice = null;
            for (var s = 0; s < slices; s++)
            {
                var entry = bytes.AsSpan(8 + s * 20);
                if (cpu is { } wanted && BinaryPrimitives.ReadUInt32BigEndian(entry) != wanted) continue;
                slice = bytes.AsSpan((int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..])).ToArray();
                break;
            }
            bytes = slice ?? throw new InvalidDataException("a universal file without a slice for that processor");
        }
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) != 0xFEEDFACF) throw new InvalidDataException("not a 64-bit Mach-O file");
        CpuType = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        FileType = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(12));
        var count = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16));
        var at = 32;
        for (var i = 0; i < count; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at));
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
            if (command == CodeSignature) Signed = true;
            if (command == BuildVersion) MinimumMacOS = Version(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 12)));
            if (command == MinVersionMacOS) MinimumMacOS = Version(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 8)));
            at += size;
        }
    }

    public uint CpuType { get; }

    public uint FileType { get; }

    /// <summary>Whether it carries a code signature (Apple silicon runs no unsigned code; an ad-hoc signature will do).</summary>
    public bool Signed { get; }

    public Version? MinimumMacOS { get; }

    private static Version Version(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xFF), (int)(packed & 0xFF));
}
