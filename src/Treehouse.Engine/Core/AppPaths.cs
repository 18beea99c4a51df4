namespace Treehouse.Engine;

/// <summary>
/// Where the game keeps files: the player's data (key-value store, logs, analytics) and a cache
/// (downloaded tiles, screenshots). Defaults follow the XDG base directories.
/// </summary>
public sealed class AppPaths
{
    public const string AppFolderName = "treehouse-park";

    public AppPaths(string dataDir, string cacheDir)
    {
        DataDir = Path.GetFullPath(dataDir);
        CacheDir = Path.GetFullPath(cacheDir);
    }

    public string DataDir { get; }

    public string CacheDir { get; }

    public static AppPaths FromEnvironment(string? dataDir = null, string? cacheDir = null)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        string Xdg(string variable, string fallback)
        {
            var v = Environment.GetEnvironmentVariable(variable);
            return Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);
        }
        return new AppPaths(
            dataDir ?? Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), AppFolderName),
            cacheDir ?? Path.Combine(Xdg("XDG_CACHE_HOME", ".cache"), AppFolderName));
    }

    /// <summary>A path inside the data folder; the folder is created when missing.</summary>
    public string Data(string fileName)
    {
        Directory.CreateDirectory(DataDir);
        return Path.Combine(DataDir, fileName);
    }

    /// <summary>A path inside the cache folder; the folder is created when missing.</summary>
    public string Cache(string fileName)
    {
        Directory.CreateDirectory(CacheDir);
        return Path.Combine(CacheDir, fileName);
    }
}
