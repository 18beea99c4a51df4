namespace Treehouse.Engine;

/// <summary>
/// The current world's key-value store (<see cref="GameWorld.Prefs"/>): strings and 32-bit integers,
/// kept in memory until <see cref="Save"/>. Reading a key as the other kind than it holds gives the default.
/// </summary>
public static class PlayerPrefs
{
    private static KeyValueStore Store => GameWorld.Current.Prefs;

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk if anything changed.</summary>
    public static void Save() => Store.Save();
}
