namespace Treehouse.Engine;

/// <summary>The player's key-value store: strings and integers kept in one JSON file.</summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    private KeyValueStore(string? path)
    {
        FilePath = path;
    }

    /// <summary>The file behind the store; null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    public static KeyValueStore Open(string path) => new(path);

    public static KeyValueStore InMemory() => new(null);

    public void Save()
    {
    }
}
