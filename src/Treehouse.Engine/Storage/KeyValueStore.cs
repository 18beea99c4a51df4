using System.Globalization;
using System.Text;
using System.Text.Json;
using Treehouse.Json;

namespace Treehouse.Engine;

/// <summary>
/// The player's key-value store: strings and 32-bit integers under string keys, kept as one JSON object in
/// <see cref="FileName"/> in the data folder (strings as JSON strings, integers as JSON numbers, keys in the
/// order they were first set). Changes stay in memory until <see cref="Save"/>, which writes only when
/// something changed.
/// </summary>
/// <remarks>
/// <para>A key holds either a string or an integer. Reading it as the other kind gives the default, the
/// same as a missing key: after <c>SetInt("k", 1)</c>, <c>GetString("k")</c> is "" and <c>HasKey("k")</c>
/// is true. Setting a key to a value of the other kind replaces it.</para>
/// <para>Saving is atomic: the JSON goes to a temporary file in the same folder, is flushed to the disk and
/// then renamed over the old file, so the file on disk is always either the old or the new content. A save
/// that fails (disk full, read-only folder) logs an error and keeps the values in memory; the next save
/// tries again.</para>
/// <para>A file that cannot be read or is not a JSON object of strings and integers is never overwritten:
/// it is renamed to <c>prefs.json.corrupt-yyyyMMddTHHmmssZ</c> (UTC), an error naming that file is logged
/// and the store starts empty.</para>
/// <para>Meant for the main thread; calls from other threads are safe but not ordered.</para>
/// </remarks>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private readonly object _lock = new();
    private readonly OrderedDictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    // The file on disk could not be read and has not been moved aside yet: writing would destroy it.
    private bool _quarantinePending;

    private KeyValueStore(string? path)
    {
        FilePath = path is null ? null : Path.GetFullPath(path);
    }

    /// <summary>The file behind the store; null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True while there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_lock) return _dirty;
        }
    }

    /// <summary>Keys in the order they were first set.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_lock) return _values.Keys.ToList();
        }
    }

    /// <summary>Test hook: wraps the stream the temporary file is written through (to simulate a failing disk).</summary>
    internal Func<Stream, Stream>? WrapWriteStream { get; set; }

    /// <summary>Test hook: moves a file (to simulate a rename that fails).</summary>
    internal Action<string, string> MoveFile { get; set; } = (from, to) => File.Move(from, to);

    private static readonly AsyncLocal<Func<DateTime>?> s_utcNow = new();

    /// <summary>Test hook: the UTC time used to name a corrupt file that is kept aside (for the code that sets it only).</summary>
    internal static Func<DateTime> UtcNow
    {
        get => s_utcNow.Value ?? (() => DateTime.UtcNow);
        set => s_utcNow.Value = value;
    }

    /// <summary>Opens the store kept in <paramref name="path"/>; a missing file gives an empty store.</summary>
    public static KeyValueStore Open(string path) => Open(path, null);

    /// <summary>As <see cref="Open(string)"/>, moving files with <paramref name="moveFile"/> (tests).</summary>
    internal static KeyValueStore Open(string path, Action<string, string>? moveFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new KeyValueStore(path);
        if (moveFile is not null) store.MoveFile = moveFile;
        store.Load();
        return store;
    }

    /// <summary>A store that is never written to disk (tests, tools).</summary>
    public static KeyValueStore InMemory() => new(null);

    // ---- Values ----

    /// <summary>Stores a string (null is stored as "").</summary>
    public void SetString(string key, string? value) => Set(key, value ?? "");

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    // ---- Saving ----

    /// <summary>
    /// Writes the store to its file if anything changed since the last save. Failures are logged, never
    /// thrown; the values stay in memory and the next call tries again.
    /// </summary>
    public void Save()
    {
        lock (_lock)
        {
            if (!_dirty) return;
            if (FilePath is null)
            {
                _dirty = false;
                return;
            }
            if (_quarantinePending && !MoveAside(out _))
            {
                Log.Error($"Not saving the key-value store: the unreadable file '{FilePath}' could still not be moved aside, and writing would replace it.");
                return;
            }
            var temp = FilePath + ".tmp";
            try
            {
                var dir = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var bytes = Serialize();
                using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    var target = WrapWriteStream?.Invoke(file) ?? file;
                    target.Write(bytes);
                    target.Flush();
                    file.Flush(flushToDisk: true);
                }
                File.Move(temp, FilePath, overwrite: true);
                _dirty = false;
            }
            catch (Exception e)
            {
                TryDelete(temp);
                Log.Error($"Could not save the key-value store to '{FilePath}': {e.Message} The values are kept in memory and the next save tries again.");
            }
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, JsonRecordWriter.Options(pretty: true)))
        {
            w.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, (string)value);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // ---- Loading ----

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Quarantine($"it cannot be read: {e.Message}");
            return;
        }
        var problem = Parse(bytes);
        if (problem is not null)
        {
            _values.Clear();
            Quarantine(problem);
        }
    }

    /// <summary>Fills the store from the file's bytes; the reason when they are not a store.</summary>
    private string? Parse(byte[] bytes)
    {
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        JsonDocument doc;
        try
        {
            doc = JsonText.Parse(bytes.AsMemory(start), new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            return "it is not valid JSON: " + e.Message;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"it holds {JsonRecordReader.KindName(root.ValueKind)}, not a JSON object";
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        _values[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when JsonNumbers.TryGetInt32(p.Value, out var i):
                        _values[p.Name] = i;
                        break;
                    default:
                        return $"the value of '{p.Name}' is {Describe(p.Value)}, not a string or a 32-bit integer";
                }
            }
        }
        return null;
    }

    private static string Describe(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number ? "the number " + e.GetRawText() : JsonRecordReader.KindName(e.ValueKind);

    private void Quarantine(string reason)
    {
        if (MoveAside(out var kept))
        {
            Log.Error($"The key-value store '{FilePath}' could not be loaded ({reason}). It was kept as '{kept}' and the store starts empty.");
            return;
        }
        _quarantinePending = true;
        Log.Error($"The key-value store '{FilePath}' could not be loaded ({reason}), and it could not be moved aside either; the store starts empty and will not overwrite the file until it has been moved.");
    }

    /// <summary>Renames the unreadable file to prefs.json.corrupt-&lt;UTC time&gt; (with -2, -3, ... if taken).</summary>
    private bool MoveAside(out string kept)
    {
        var stamp = UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        kept = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(kept) || Directory.Exists(kept); n++) kept = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            if (File.Exists(FilePath)) MoveFile(FilePath!, kept);
            _quarantinePending = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not move '{FilePath}' aside: {e.Message}");
            return false;
        }
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("KeyValueStore(").Append(FilePath ?? "in memory").Append(", ");
        lock (_lock) sb.Append(_values.Count);
        return sb.Append(" keys)").ToString();
    }
}
