/*
 * Parses a PE file held in memory, so that tests can inspect a Windows program on any system. The
 * constructor does the walking: it follows the headers to the section table, then copies the
 * resources into _resources by type. The public methods only decode those copies, and throw
 * InvalidDataException through Resource when the type they need is absent. Addresses in the file
 * are those of the loaded image, so Offset turns them into file positions with the help of
 * _sections.
 */
using System.Buffers.Binary;
using System.Text;

namespace Treehouse.Tests;

/// <summary>
/// What a test needs from a Windows program file (PE): its subsystem, its version resource and its icon group. Reads
/// the headers, the section table and the resource tree of the .rsrc data.
/// </summary>
internal sealed class PeImage
{
    public const int WindowsGui = 2;
    private const int ResourceIcon = 3;
    private const int ResourceGroupIcon = 14;
    private const int ResourceVersion = 16;

    private readonly byte[] _bytes;
    /// <summary>
    /// Must be filled before ReadResources runs, since Offset looks addresses up here.
    /// </summary>
    private readonly List<(uint Address, uint Size, uint FileOffset)> _sections = new();
    /// <summary>
    /// Keyed by resource type. The Id is the resource's own number, or -1 when it has a name
    /// instead.
    /// </summary>
    private readonly Dictionary<int, List<(int Id, byte[] Data)>> _resources = new();

    public PeImage(byte[] bytes)
    {
        _bytes = bytes;
        if (U16(0) != 0x5A4D) throw new InvalidDataException("no MZ header");
        // The old DOS header keeps the position of the PE header at 0x3C.
        var pe = (int)U32(0x3C);
        if (U32(pe) != 0x00004550) throw new InvalidDataException("no PE signature");
        var sectionCount = U16(pe + 6);
        var optionalSize = U16(pe + 20);
        // Skips the 4-byte signature and the 20-byte file header; the section count and optional
        // header size above are fields of that file header.
        var optional = pe + 24;
        // The subsystem lies at offset 68 in both the 32-bit and the 64-bit layout, so it can be
        // read before the two are told apart.
        Subsystem = U16(optional + 68);
        var isPe32Plus = U16(optional) == 0x20B;
        // The 64-bit layout has wider address and size fields, which push the data directories
        // from 96 to 112.
        var directories = optional + (isPe32Plus ? 112 : 96);
        // Directories take 8 bytes each, address then size; index 2 is the resource directory.
        var resourceAddress = U32(directories + 2 * 8);
        // The section table follows the optional header, whose length is stated in the file and
        // not fixed.
        var table = optional + optionalSize;
        for (var i = 0; i < sectionCount; i++)
        {
            var s = table + 40 * i;
            // The size in memory and the size on disk can differ, as disk data is padded; the
            // larger one lets Offset find an address in either range.
            _sections.Add((U32(s + 12), Math.Max(U32(s + 8), U32(s + 16)), U32(s + 20)));
        }
        // Address 0 means the program has no resources; construction still succeeds and Resource
        // throws when one is asked for.
        if (resourceAddress != 0) ReadResources(Offset(resourceAddress));
    }

    public int Subsystem { get; }

    /// <summary>The version resource's strings (CompanyName, FileDescription, FileVersion, ProductName, ProductVersion, …).</summary>
    public Dictionary<string, string> VersionStrings()
    {
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        // Single also throws when there are several version resources, for example one per
        // language.
        var version = Resource(ResourceVersion).Single().Data;
        ReadVersionBlock(version, 0, strings, null);
        return strings;
    }

    /// <summary>The file version of the fixed version block ("1.0.0.1").</summary>
    public string FixedFileVersion()
    {
        var version = Resource(ResourceVersion).Single().Data;
        // The fixed block is found by its signature. The two halves of the file version follow at
        // 8 and 12 bytes from it.
        var at = IndexOf(version, BitConverter.GetBytes(0xFEEF04BDu));
        var ms = BinaryPrimitives.ReadUInt32LittleEndian(version.AsSpan(at + 8));
        var ls = BinaryPrimitives.ReadUInt32LittleEndian(version.AsSpan(at + 12));
        return $"{ms >> 16}.{ms & 0xFFFF}.{ls >> 16}.{ls & 0xFFFF}";
    }

    /// <summary>The pictures of the program's icon group, by their width (256 for an entry that says 0).</summary>
    public Dictionary<int, byte[]> IconPictures()
    {
        var group = Resource(ResourceGroupIcon).First().Data;
        var icons = Resource(ResourceIcon).ToDictionary(r => r.Id, r => r.Data);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var pictures = new Dictionary<int, byte[]>();
        for (var i = 0; i < count; i++)
        {
            // Entries resemble those of an .ico file but take 14 bytes, not 16: they end in the
            // 2-byte id of an icon resource where the .ico has a 4-byte file offset.
            var entry = group.AsSpan(6 + 14 * i, 14);
            var width = entry[0] == 0 ? 256 : entry[0];
            // Of two entries with the same width, at different colour depths for instance, the
            // later one wins.
            pictures[width] = icons[BinaryPrimitives.ReadUInt16LittleEndian(entry[12..])];
        }
        return pictures;
    }

    private IReadOnlyList<(int Id, byte[] Data)> Resource(int type) =>
        _resources.TryGetValue(type, out var list) ? list : throw new InvalidDataException($"no resource of type {type}");

    private void ReadResources(int root)
    {
        // The tree has three levels: type, name and language. The language is dropped, so a
        // resource in two languages is listed twice under the same id.
        foreach (var (typeId, typeDir) in Entries(root, root))
        foreach (var (nameId, nameDir) in Entries(root, typeDir))
        foreach (var (_, dataEntry) in Entries(root, nameDir))
        {
            // The data entry holds a loaded-image address, which needs Offset, while the
            // directories' own offsets count from the tree's root.
            var address = U32(dataEntry);
            var size = (int)U32(dataEntry + 4);
            var list = _resources.TryGetValue(typeId, out var l) ? l : _resources[typeId] = new();
            list.Add((nameId, _bytes.AsSpan(Offset(address), size).ToArray()));
        }
    }

    /// <summary>The entries of a resource directory: numeric id (or -1 for a named one) and the offset of what it points to.</summary>
    private IEnumerable<(int Id, int Target)> Entries(int root, int directory)
    {
        // Named entries and numbered ones are counted separately but stored in one run.
        var count = U16(directory + 12) + U16(directory + 14);
        for (var i = 0; i < count; i++)
        {
            var e = directory + 16 + 8 * i;
            var name = U32(e);
            var target = U32(e + 4);
            // The top bit of the second field marks a subdirectory and is masked off to leave the
            // offset.
            yield return ((name & 0x80000000) != 0 ? -1 : (int)name, root + (int)(target & 0x7FFFFFFF));
        }
    }

    /// <summary>
    /// Reads one block and, by recursion, its children, adding the strings found to the shared
    /// dictionary. Returns the block's end without padding; the caller aligns it to reach the next
    /// sibling.
    /// </summary>
    private static int ReadVersionBlock(byte[] data, int at, Dictionary<string, string> strings, string? parent)
    {
        var length = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at));
        var valueLength = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 2));
        var isText = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 4)) == 1;
        var keyStart = at + 6;
        var keyEnd = keyStart;
        while (BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(keyEnd)) != 0) keyEnd += 2;
        var key = Encoding.Unicode.GetString(data, keyStart, keyEnd - keyStart);
        var value = Align(keyEnd + 2);
        // Text values state their length in 2-byte characters, binary ones in bytes: a text length
        // of 5 covers 10 bytes.
        var valueBytes = isText ? valueLength * 2 : valueLength;
        // A string of a string table ("CompanyName" = "…") sits three levels down, under StringFileInfo and a language block.
        if (isText && parent is not null && parent.Length == 8 && valueLength > 0)
            strings[key] = Encoding.Unicode.GetString(data, value, valueBytes).TrimEnd('\0');
        // Children start at the next multiple of 4 after the value and go on until the block's
        // stated length is used up.
        var child = Align(value + valueBytes);
        while (child < at + length) child = Align(ReadVersionBlock(data, child, strings, key));
        return at + length;
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 6 becomes 8, and 8 stays 8.
    /// </summary>
    private static int Align(int offset) => (offset + 3) & ~3;

    private static int IndexOf(byte[] data, byte[] pattern) => data.AsSpan().IndexOf(pattern);

    private int Offset(uint address)
    {
        // In a section loaded at 0x3000 and stored at 0x1200, address 0x3010 gives file position
        // 0x1210.
        foreach (var (start, size, file) in _sections)
            if (address >= start && address < start + size) return (int)(file + (address - start));
        throw new InvalidDataException($"address 0x{address:X} lies in no section");
    }

    private ushort U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(_bytes.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(at));
}
