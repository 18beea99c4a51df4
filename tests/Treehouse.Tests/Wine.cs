using System.Diagnostics;

namespace Treehouse.Tests;

/// <summary>
/// Runs a Windows program under Wine in a Wine prefix of its own (a fresh "C:" drive with its own user profile), on an
/// X display of its own, with a home folder of its own, so nothing of the machine's user is read or written. Unix
/// paths reach the program through Wine's Z: drive.
/// </summary>
internal sealed class Wine : IDisposable
{
    private readonly string _root;

    public Wine(string root)
    {
        _root = root;
        Directory.CreateDirectory(Home);
    }

    /// <summary>Debian's 64-bit loader (package wine64), or a wine on the PATH; null when Wine is not installed.</summary>
    public static string? Program { get; } = Find();

    /// <summary>The prefix: its drive_c is the program's C: drive.</summary>
    public string Prefix => Path.Combine(_root, "prefix");

    private string Home => Path.Combine(_root, "home");

    /// <summary>The Windows path of a Unix path, through the Z: drive.</summary>
    public static string WindowsPath(string unixPath) => "Z:" + Path.GetFullPath(unixPath).Replace('/', '\\');

    /// <summary>The user profiles on the prefix's C: drive (C:\users\NAME), without Wine's shared one.</summary>
    public IEnumerable<string> Profiles() =>
        Directory.Exists(Path.Combine(Prefix, "drive_c", "users"))
            ? Directory.GetDirectories(Path.Combine(Prefix, "drive_c", "users")).Where(d => Path.GetFileName(d) != "Public")
            : [];

    /// <summary>Runs <paramref name="exe"/> with <paramref name="args"/>: its exit code, its output and how long it took (the first run also makes the prefix).</summary>
    public (int Code, string Output, TimeSpan Took) Run(string exe, TimeSpan timeout, params string[] args)
    {
        using var display = OwnDisplay.TryStart("1280x800x24");
        var environment = new Dictionary<string, string>
        {
            ["WINEPREFIX"] = Prefix,
            ["HOME"] = Home,
            ["WINEDEBUG"] = "-all",
            // No offer to download Wine's Mono and Gecko while the prefix is made: the program brings its own runtime.
            ["WINEDLLOVERRIDES"] = "mscoree=;mshtml=",
        };
        if (display is not null) environment["DISPLAY"] = display.Name;
        var watch = Stopwatch.StartNew();
        var (code, output) = Publishing.Run(Program!, timeout, environment, [exe, .. args]);
        return (code, output, watch.Elapsed);
    }

    /// <summary>Ends the prefix's Wine server (it lingers a few seconds after the last program) and removes nothing else.</summary>
    public void Dispose()
    {
        var server = Path.Combine(Path.GetDirectoryName(Program!)!, "wineserver");
        if (!File.Exists(server)) return;
        try
        {
            var psi = new ProcessStartInfo(server) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-k");
            psi.Environment["WINEPREFIX"] = Prefix;
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }

    private static string? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in new[] { "wine64", "wine" })
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
                if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return File.Exists("/usr/lib/wine/wine64") ? "/usr/lib/wine/wine64" : null;
    }
}
