namespace Treehouse.Engine;

/// <summary>
/// Where the game keeps files: the player's data (key-value store, logs, analytics) and a cache
/// (downloaded tiles, screenshots). Defaults follow the conventions of the system the game runs on
/// (<see cref="SystemFolders"/>); the command line's folders win.
/// </summary>
public sealed class AppPaths
{
    public AppPaths(string dataDir, string cacheDir)
    {
        DataDir = Path.GetFullPath(dataDir);
        CacheDir = Path.GetFullPath(cacheDir);
    }

    public string DataDir { get; }

    public string CacheDir { get; }

    /// <summary>The given folders, else the system's (<paramref name="system"/>, by default the one this process runs on).</summary>
    public static AppPaths FromEnvironment(string? dataDir = null, string? cacheDir = null, SystemFolders? system = null)
    {
        if (dataDir is null || cacheDir is null) system ??= SystemFolders.Current();
        return new AppPaths(dataDir ?? system!.Data, cacheDir ?? system!.Cache);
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
