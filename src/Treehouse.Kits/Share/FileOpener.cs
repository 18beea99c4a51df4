using System.ComponentModel;
using System.Diagnostics;
using Treehouse.Engine;
using Treehouse.Kits.Native;

namespace Treehouse.Kits.Share;

/// <summary>
/// Opens a saved file or its folder with the desktop's opener (xdg-open, open or explorer), the path passed
/// as one argument with no shell in between. Only absolute paths of existing files or folders are opened.
/// </summary>
public sealed class FileOpener
{
    public FileOpener(IProcessLauncher? launcher = null, DesktopPlatform? platform = null)
    {
        Launcher = launcher ?? new SystemProcessLauncher();
        Platform = platform ?? UrlOpener.CurrentPlatform();
    }

    public IProcessLauncher Launcher { get; }

    public DesktopPlatform Platform { get; }

    /// <summary>How the opener is started for <paramref name="path"/>: the program and the path as its only argument.</summary>
    public ProcessStartInfo StartInfoFor(string path)
    {
        var info = new ProcessStartInfo(UrlOpener.OpenerOf(Platform))
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(path);
        return info;
    }

    /// <summary>Opens <paramref name="path"/>; false (with a warning) when it is not an existing absolute path or the opener cannot start.</summary>
    public bool Open(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path) || !(File.Exists(path) || Directory.Exists(path)))
        {
            Log.Warning($"Share: nothing to open at '{Log.Sanitize(path ?? "")}'.");
            return false;
        }
        var info = StartInfoFor(path);
        try
        {
            Launcher.Start(info);
            Log.Info($"Share: opened {path} (with {info.FileName})");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Share: cannot start {info.FileName}: {e.Message}");
            return false;
        }
    }
}
