using Treehouse.Engine;

namespace Treehouse.Kits.Share;

/// <summary>
/// Where the player's pictures go on this desktop. On Windows the Pictures known folder (wherever the user moved it),
/// on macOS <c>~/Pictures</c>. On Linux the environment's <c>XDG_PICTURES_DIR</c> when it is an absolute path, else
/// the <c>XDG_PICTURES_DIR</c> line of user-dirs.dirs in <c>$XDG_CONFIG_HOME</c> (<c>~/.config</c> when unset), else
/// <c>~/Pictures</c>. The game keeps its pictures in a "Treehouse Park" folder inside it.
/// </summary>
public sealed class PicturesFolder
{
    public const string Variable = "XDG_PICTURES_DIR";

    /// <summary>The game's folder inside the pictures folder.</summary>
    public const string GameFolderName = "Treehouse Park";

    private readonly Func<string, string?> _getEnvironment;
    private readonly Func<string, string?> _readFile;
    private readonly SystemFolders _system;

    /// <param name="getEnvironment">Reads an environment variable (the process's by default).</param>
    /// <param name="home">The home folder (the user profile by default).</param>
    /// <param name="readFile">Reads a file's text or gives null when it cannot (tests give their own).</param>
    /// <param name="system">The system whose pictures folder it is (this one by default).</param>
    public PicturesFolder(Func<string, string?>? getEnvironment = null, string? home = null, Func<string, string?>? readFile = null,
        SystemFolders? system = null)
    {
        _getEnvironment = getEnvironment ?? Environment.GetEnvironmentVariable;
        Home = home ?? HomeFrom(_getEnvironment);
        _readFile = readFile ?? ReadText;
        _system = system ?? SystemFolders.Current();
    }

    public string Home { get; }

    /// <summary>The user-dirs.dirs file that is read.</summary>
    public string UserDirsPath
    {
        get
        {
            var config = _getEnvironment("XDG_CONFIG_HOME");
            var folder = !string.IsNullOrEmpty(config) && Path.IsPathRooted(config) ? config : Path.Combine(Home, ".config");
            return Path.Combine(folder, UserDirs.FileName);
        }
    }

    /// <summary>The pictures folder (it need not exist yet).</summary>
    public string Resolve()
    {
        if (_system.Platform != DesktopPlatform.Unix) return _system.Pictures;
        var fromEnvironment = _getEnvironment(Variable);
        if (!string.IsNullOrEmpty(fromEnvironment) && Path.IsPathRooted(fromEnvironment) && !fromEnvironment.Contains('\0'))
            return Path.GetFullPath(fromEnvironment);
        var fromFile = UserDirs.Find(_readFile(UserDirsPath), Variable, Home);
        return fromFile ?? Path.Combine(Home, "Pictures");
    }

    /// <summary>The game's own folder inside the pictures folder.</summary>
    public string GameFolder() => _system.Join(Resolve(), GameFolderName);

    private static string HomeFrom(Func<string, string?> getEnvironment)
    {
        var home = getEnvironment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return home;
        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    private static string? ReadText(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // The real file is a few hundred bytes; anything huge is not it, and a named pipe would hold the game.
            if (!info.Exists || info.Length > 64 * 1024 || FileKinds.Of(path) != FileKind.Regular) return null;
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
