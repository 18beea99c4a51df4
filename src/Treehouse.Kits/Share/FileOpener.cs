using System.ComponentModel;
using System.Diagnostics;
using Treehouse.Engine;
using Treehouse.Kits.Native;

namespace Treehouse.Kits.Share;

/// <summary>
/// Opens a saved picture or its folder the desktop's own way (<see cref="DesktopOpener"/>: the shell on Windows, open
/// on macOS, xdg-open on Linux), the path never part of a command line. Only existing folders and picture files
/// (PNG, JPEG) at absolute paths are opened: the shell and the openers would start a program or script given to
/// them, and the game only ever shows pictures.
/// </summary>
public sealed class FileOpener
{
    /// <summary>The kinds of file that are opened.</summary>
    public static readonly IReadOnlyList<string> PictureExtensions = [".png", ".jpg", ".jpeg"];

    public FileOpener(IProcessLauncher? launcher = null, DesktopPlatform? platform = null)
    {
        Launcher = launcher ?? new SystemProcessLauncher();
        Platform = platform ?? UrlOpener.CurrentPlatform();
    }

    public IProcessLauncher Launcher { get; }

    public DesktopPlatform Platform { get; }

    /// <summary>How the opener is started for <paramref name="path"/>.</summary>
    public ProcessStartInfo StartInfoFor(string path) => DesktopOpener.StartInfoFor(Platform, path);

    /// <summary>Opens <paramref name="path"/>; false (with a warning) when it is not an existing folder or picture at an absolute path, or the opener cannot start.</summary>
    public bool Open(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path) || !(File.Exists(path) || Directory.Exists(path)))
        {
            Log.Warning($"Share: nothing to open at '{Log.Sanitize(path ?? "")}'.");
            return false;
        }
        if (!Directory.Exists(path) && !PictureExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase))
        {
            Log.Warning($"Share: '{Log.Sanitize(path)}' is not a picture; only pictures and folders are opened.");
            return false;
        }
        var info = StartInfoFor(path);
        var opener = DesktopOpener.NameOf(Platform);
        try
        {
            Launcher.Start(info);
            Log.Info($"Share: opened {path} (with {opener})");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Share: cannot start {opener}: {e.Message}");
            return false;
        }
    }
}
