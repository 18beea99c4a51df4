using System.Runtime.InteropServices;

namespace Treehouse;

/// <summary>
/// The Windows build is a windowed program, so Windows opens no console beside the game; started from a command
/// prompt, its text (<c>--help</c>, <c>--version</c>, <c>datasets serve</c>) would then go nowhere. It joins the
/// console of the prompt that started it instead, unless its output already goes to a file or a pipe. Elsewhere
/// this does nothing.
/// </summary>
internal static class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StandardOutput = -11;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        var output = GetStdHandle(StandardOutput);
        if (output != 0 && output != -1) return; // redirected: it stays where it goes
        AttachConsole(AttachParentProcess); // false when started from Explorer: there is no console, and none is needed
    }

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    private static extern nint GetStdHandle(int kind);
}
