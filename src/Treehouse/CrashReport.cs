using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Treehouse.Engine;
using Treehouse.Kits.Native;

namespace Treehouse;

/// <summary>
/// The report written when the game stops on an error nothing caught: "crash-YYYYMMDD-HHMMSS.txt" in the data
/// folder, with the time, the version, the scene, the exception and the last lines of the log. It names no
/// one: secrets and URL queries are masked as in the log, the home folder and the user name are replaced,
/// and positions (numbers with four or more decimals, as latitudes and longitudes are written) are hidden.
/// The report is a new file; nothing else in the data folder is touched.
/// </summary>
public static partial class CrashReport
{
    public const string FilePrefix = "crash-";

    /// <summary>Writes the report and returns its path, or null when the folder cannot be written (the reason is logged).</summary>
    public static string? Write(string dataDir, Exception error, string? scene, IReadOnlyList<string> recentLines, DateTimeOffset now)
    {
        var text = Compose(error, scene, recentLines, now);
        try
        {
            Directory.CreateDirectory(dataDir);
            var stamp = now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (var n = 1; n < 100; n++)
            {
                var path = Path.Combine(dataDir, n == 1 ? $"{FilePrefix}{stamp}.txt" : $"{FilePrefix}{stamp}-{n}.txt");
                try
                {
                    using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    using var writer = new StreamWriter(stream, new UTF8Encoding(false));
                    writer.Write(text);
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // a report of the same second: take the next name
                }
            }
            Log.Error($"No free name for a crash report in {dataDir}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Could not write the crash report to {dataDir}: {e.Message}");
        }
        return null;
    }

    /// <summary>The report's text.</summary>
    public static string Compose(Exception error, string? scene, IReadOnlyList<string> recentLines, DateTimeOffset now)
    {
        var b = new StringBuilder();
        b.AppendLine("Treehouse Park crash report");
        b.AppendLine(CultureInfo.InvariantCulture, $"Time: {now.UtcDateTime:yyyy-MM-ddTHH:mm:ssZ}");
        b.AppendLine(CultureInfo.InvariantCulture, $"Version: {BuildInfo.Version} (build {BuildInfo.BuildNumber})");
        b.AppendLine(CultureInfo.InvariantCulture, $"Runtime: {RuntimeInformation.FrameworkDescription} on {RuntimeInformation.OSArchitecture}");
        b.AppendLine(CultureInfo.InvariantCulture, $"Scene: {(string.IsNullOrEmpty(scene) ? "(none)" : scene)}");
        b.AppendLine();
        b.AppendLine("Error:");
        b.AppendLine(Clean(error.ToString()));
        b.AppendLine();
        b.AppendLine(CultureInfo.InvariantCulture, $"Last {recentLines.Count} log lines:");
        foreach (var line in recentLines) b.AppendLine(Clean(line));
        return b.ToString();
    }

    /// <summary>Masks what could name the player: secrets, URL queries, the home folder, the user name, positions.</summary>
    public static string Clean(string text) =>
        Clean(text, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.UserName);

    /// <summary>The same for a given home folder and user name (the user name in any letter case).</summary>
    public static string Clean(string text, string home, string user)
    {
        var s = Log.Sanitize(text);
        if (home.Length > 1) s = s.Replace(home.TrimEnd('/'), "~", StringComparison.Ordinal);
        if (user.Length > 2 && user != "root") s = Regex.Replace(s, $@"\b{Regex.Escape(user)}\b", "<user>", RegexOptions.IgnoreCase);
        return Position().Replace(s, "#.####");
    }

    /// <summary>
    /// Where the report is, as the window shows it: under the home folder as <c>~/…</c> on Linux and macOS; on Windows
    /// as <c>%LOCALAPPDATA%\…</c> or <c>%USERPROFILE%\…</c>, which Explorer's address bar opens as they are.
    /// </summary>
    public static string DisplayPath(string path) => DisplayPath(path, SystemFolders.Current());

    public static string DisplayPath(string path, SystemFolders system)
    {
        if (system.Platform != DesktopPlatform.Windows) return Shorten(path, system.Home, "~", '/', StringComparison.Ordinal);
        var local = Shorten(path, system.LocalAppData, "%LOCALAPPDATA%", '\\', StringComparison.OrdinalIgnoreCase);
        return local != path ? local : Shorten(path, system.Home, "%USERPROFILE%", '\\', StringComparison.OrdinalIgnoreCase);
    }

    private static string Shorten(string path, string folder, string name, char separator, StringComparison comparison)
    {
        folder = folder.TrimEnd('/', '\\');
        return folder.Length > 1 && path.StartsWith(folder + separator, comparison) ? name + path[folder.Length..] : path;
    }

    [GeneratedRegex(@"-?\d{1,3}\.\d{4,}")]
    private static partial Regex Position();
}
