using System.Runtime.InteropServices;

namespace Treehouse.Engine;

/// <summary>
/// Tells a regular file from a named pipe, a device or a socket before anything opens it: opening a named pipe for
/// reading waits for a writer (the game would hang), and writing over a device file is never what a player meant.
/// On Linux and macOS the answer comes from stat(2), following symbolic links; elsewhere every existing file counts
/// as regular.
/// </summary>
public static class FileKinds
{
    private const int TypeMask = 0xF000, RegularBits = 0x8000, DirectoryBits = 0x4000;

    /// <summary>What <paramref name="path"/> names now.</summary>
    public static FileKind Of(string path)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        var mode = Mode(path);
        if (mode is null) return FileKind.Regular;
        return (mode.Value & TypeMask) switch
        {
            RegularBits => FileKind.Regular,
            DirectoryBits => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    /// <summary>Null when <paramref name="path"/> is a regular file; otherwise the reason it cannot be read as one, for a message.</summary>
    public static string? ProblemReading(string path) => Of(path) switch
    {
        FileKind.Regular => null,
        FileKind.Missing => "it does not exist",
        FileKind.Directory => "it is a folder",
        _ => "it is not a regular file (a named pipe, a device or a socket)",
    };

    /// <summary>The st_mode of the file, or null where it cannot be asked.</summary>
    private static int? Mode(string path)
    {
        int offset, width;
        if (OperatingSystem.IsLinux())
        {
            // struct stat: x86-64 keeps st_nlink (8 bytes) before st_mode; the generic layout (arm64, riscv64) after it.
            offset = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
            width = 4;
        }
        else if (OperatingSystem.IsMacOS())
        {
            offset = 4;
            width = 2;
        }
        else
        {
            return null;
        }
        var buffer = new byte[512];
        int result;
        try
        {
            result = Stat(path, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            // glibc before 2.33 exports stat only through __xstat (version 1 on x86-64, 0 elsewhere).
            try
            {
                result = XStat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, path, buffer);
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        if (result != 0) return null;
        return width == 4 ? BitConverter.ToInt32(buffer, offset) : BitConverter.ToUInt16(buffer, offset);
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "__xstat", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XStat(int version, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
}
