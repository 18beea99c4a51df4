namespace Treehouse.Engine;

/// <summary>
/// Where this desktop system keeps a program's files for the player, by its own conventions:
/// <list type="bullet">
/// <item>Linux: the XDG base directories, <c>$XDG_DATA_HOME/treehouse-park</c> (<c>~/.local/share</c>),
/// <c>$XDG_CACHE_HOME/treehouse-park</c> (<c>~/.cache</c>), <c>$XDG_CONFIG_HOME/treehouse-park</c> (<c>~/.config</c>);
/// a variable that is not an absolute path is ignored, as the standard says.</item>
/// <item>Windows: the saves in <c>%LOCALAPPDATA%\Treehouse Park</c>, the cache in its <c>Cache</c> folder, the
/// settings file in <c>%APPDATA%\Treehouse Park</c> (Roaming), all from the known folders. The saves stay on this
/// computer: beside the treehouse they hold the log, the analytics file and crash reports, which describe this
/// machine and grow, and a roaming profile copies its whole folder at every sign-in and sign-out. Settings are
/// small and follow the user, which is what Roaming is for.</item>
/// <item>macOS: <c>~/Library/Application Support/Treehouse Park</c> for the saves and the settings file,
/// <c>~/Library/Caches/Treehouse Park</c> for the cache.</item>
/// </list>
/// Paths are built with the separator of the system they are for, so every system's answer can be checked on any.
/// </summary>
public sealed class SystemFolders
{
    /// <summary>The folder name on Linux, where names are lower case without spaces.</summary>
    public const string UnixFolderName = "treehouse-park";

    /// <summary>The folder name on Windows and macOS, where folders carry the program's name.</summary>
    public const string FolderName = "Treehouse Park";

    private readonly Func<string, string?> _getEnvironment;
    private readonly Func<Environment.SpecialFolder, string?> _knownFolder;

    /// <param name="platform">The system whose conventions apply.</param>
    /// <param name="getEnvironment">Reads an environment variable (the process's by default).</param>
    /// <param name="knownFolder">The system's own answer for a special folder (the process's by default).</param>
    public SystemFolders(DesktopPlatform platform, Func<string, string?>? getEnvironment = null, Func<Environment.SpecialFolder, string?>? knownFolder = null)
    {
        Platform = platform;
        _getEnvironment = getEnvironment ?? Environment.GetEnvironmentVariable;
        _knownFolder = knownFolder ?? (f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify));
        Home = FindHome();
    }

    /// <summary>The system this process runs on.</summary>
    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Unix;

    /// <summary>The folders of the system this process runs on.</summary>
    public static SystemFolders Current() => new(CurrentPlatform);

    public DesktopPlatform Platform { get; }

    /// <summary>The user's home folder (a temporary folder when the system names none).</summary>
    public string Home { get; }

    /// <summary>The player's data: the saved game, the log, analytics, permission answers, crash reports.</summary>
    public string Data => Platform switch
    {
        DesktopPlatform.Windows => Join(LocalAppData, FolderName),
        DesktopPlatform.MacOS => Join(Home, "Library", "Application Support", FolderName),
        _ => Join(Xdg("XDG_DATA_HOME", ".local", "share"), UnixFolderName),
    };

    /// <summary>Files that can be made again: downloaded tiles, screenshots before they are shared.</summary>
    public string Cache => Platform switch
    {
        DesktopPlatform.Windows => Join(LocalAppData, FolderName, "Cache"),
        DesktopPlatform.MacOS => Join(Home, "Library", "Caches", FolderName),
        _ => Join(Xdg("XDG_CACHE_HOME", ".cache"), UnixFolderName),
    };

    /// <summary>The player's own settings file's folder.</summary>
    public string Config => Platform switch
    {
        DesktopPlatform.Windows => Join(Known(Environment.SpecialFolder.ApplicationData, "APPDATA", "AppData", "Roaming"), FolderName),
        DesktopPlatform.MacOS => Join(Home, "Library", "Application Support", FolderName),
        _ => Join(Xdg("XDG_CONFIG_HOME", ".config"), UnixFolderName),
    };

    /// <summary>
    /// The system's pictures folder: the Pictures known folder on Windows (wherever the user moved it), <c>~/Pictures</c>
    /// on macOS and, before the desktop's own user-dirs settings are read, on Linux.
    /// </summary>
    public string Pictures => Platform == DesktopPlatform.Windows
        ? Known(Environment.SpecialFolder.MyPictures, null, "Pictures")
        : Join(Home, "Pictures");

    /// <summary>Whether <paramref name="path"/> is an absolute path on this system ("C:\…" or "\\server\…" on Windows, "/…" elsewhere).</summary>
    public bool IsAbsolute(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return false;
        if (Platform != DesktopPlatform.Windows) return path[0] == '/';
        return (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            || path.StartsWith(@"\\", StringComparison.Ordinal);
    }

    /// <summary>Joins folder names with this system's separator.</summary>
    public string Join(string first, params string[] more)
    {
        var separator = Platform == DesktopPlatform.Windows ? '\\' : '/';
        var path = first;
        foreach (var part in more)
            path = path.Length > 0 && path[^1] is '/' or '\\' ? path + part : path + separator + part;
        return path;
    }

    /// <summary>Windows: the Local AppData known folder (<c>%LOCALAPPDATA%</c>).</summary>
    public string LocalAppData => Known(Environment.SpecialFolder.LocalApplicationData, "LOCALAPPDATA", "AppData", "Local");

    /// <summary>A known folder as the system answers; else its environment variable; else its usual place in the home folder.</summary>
    private string Known(Environment.SpecialFolder folder, string? variable, params string[] underHome)
    {
        var known = _knownFolder(folder);
        if (IsAbsolute(known)) return known!;
        var fromEnvironment = variable is null ? null : _getEnvironment(variable);
        if (IsAbsolute(fromEnvironment)) return fromEnvironment!;
        return Join(Home, underHome);
    }

    private string Xdg(string variable, params string[] underHome)
    {
        var value = _getEnvironment(variable);
        return IsAbsolute(value) ? value! : Join(Home, underHome);
    }

    private string FindHome()
    {
        if (Platform == DesktopPlatform.Windows)
        {
            var profile = _knownFolder(Environment.SpecialFolder.UserProfile);
            if (IsAbsolute(profile)) return profile!;
            var variable = _getEnvironment("USERPROFILE");
            if (IsAbsolute(variable)) return variable!;
        }
        else
        {
            var variable = _getEnvironment("HOME");
            if (IsAbsolute(variable)) return variable!;
            var profile = _knownFolder(Environment.SpecialFolder.UserProfile);
            if (IsAbsolute(profile)) return profile!;
        }
        return Path.GetTempPath();
    }
}
