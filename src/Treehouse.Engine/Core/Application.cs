namespace Treehouse.Engine;

/// <summary>Run-wide settings and requests for game code.</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => GameWorld.Current.Application.TargetFrameRate;
        set => GameWorld.Current.Application.TargetFrameRate = value;
    }

    /// <summary>Saves the key-value store and asks the host to close.</summary>
    public static void Quit()
    {
        var w = GameWorld.Current;
        w.Prefs.Save();
        w.Application.Quit();
    }

    public static string PersistentDataPath => GameWorld.Current.Paths.DataDir;

    public static string TemporaryCachePath => GameWorld.Current.Paths.CacheDir;
}
