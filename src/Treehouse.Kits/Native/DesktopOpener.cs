using System.Diagnostics;
using Treehouse.Engine;

namespace Treehouse.Kits.Native;

/// <summary>
/// How each desktop hands a web page, a picture or a folder to the program the user chose for it, never through a
/// command line made of text: on Windows the shell itself (ShellExecuteEx, the target as the file to open and no
/// arguments at all), on macOS <c>open</c> and on Linux <c>xdg-open</c>, each with the target as its one argument.
/// </summary>
public static class DesktopOpener
{
    /// <summary>The opener's name for logs: "the shell", "open" or "xdg-open".</summary>
    public static string NameOf(DesktopPlatform platform) => platform switch
    {
        DesktopPlatform.Windows => "the shell",
        DesktopPlatform.MacOS => "open",
        _ => "xdg-open",
    };

    /// <summary>How <paramref name="target"/> (an absolute URL or path the caller has checked) is opened on <paramref name="platform"/>.</summary>
    public static ProcessStartInfo StartInfoFor(DesktopPlatform platform, string target)
    {
        if (platform == DesktopPlatform.Windows)
        {
            // The shell looks the target up as a document, folder or URL; nothing is parsed as arguments.
            return new ProcessStartInfo { FileName = target, UseShellExecute = true, Verb = "open" };
        }
        var info = new ProcessStartInfo(NameOf(platform))
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(target);
        return info;
    }
}
