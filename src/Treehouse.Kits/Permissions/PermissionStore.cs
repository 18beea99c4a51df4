using System.Text;
using System.Text.Json;
using Treehouse.Engine;
using Treehouse.Json;

namespace Treehouse.Kits.Permissions;

/// <summary>
/// The player's permission answers in permissions.json in the data folder, an object from permission name
/// to "granted" or "denied". Written atomically (a temporary file, flushed, renamed over the old one). A
/// file that cannot be read as such an object is kept aside as permissions.json.corrupt-… and the store
/// starts with no answers.
/// </summary>
public sealed class PermissionStore
{
    public const string FileName = "permissions.json";

    private readonly Dictionary<string, PermissionState> _answers = new(StringComparer.Ordinal);

    private PermissionStore(string? path)
    {
        FilePath = path;
    }

    /// <summary>The file; null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    public IReadOnlyDictionary<string, PermissionState> Answers => _answers;

    public static PermissionStore InMemory() => new(null);

    /// <summary>Opens the file (a missing file means no answers).</summary>
    public static PermissionStore Open(string path)
    {
        var store = new PermissionStore(path);
        store.Load();
        return store;
    }

    /// <summary>The stored answer, or null when the player has not answered for good.</summary>
    public PermissionState? Get(string permission) => _answers.TryGetValue(permission, out var s) ? s : null;

    /// <summary>Sets an answer; <see cref="PermissionState.ShouldAsk"/> forgets it. Call <see cref="Save"/> to keep it.</summary>
    public void Set(string permission, PermissionState state)
    {
        if (state == PermissionState.ShouldAsk) _answers.Remove(permission);
        else _answers[permission] = state;
    }

    /// <summary>Writes the answers; false (with a warning) when the file cannot be written, the answers stay in memory.</summary>
    public bool Save()
    {
        if (FilePath is null) return true;
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
                {
                    writer.WriteStartObject();
                    foreach (var (name, state) in _answers.OrderBy(a => a.Key, StringComparer.Ordinal))
                        writer.WriteString(name, state == PermissionState.Granted ? "granted" : "denied");
                    writer.WriteEndObject();
                }
                stream.Flush(true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Permissions: cannot write {FilePath}: {e.Message}");
            try
            {
                File.Delete(tmp);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath, new UTF8Encoding(false, true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            KeepAside($"it cannot be read ({e.Message})");
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonText.Parse(text);
        }
        catch (JsonException e)
        {
            KeepAside($"it is not JSON ({e.Message})");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                KeepAside("it is not a JSON object");
                return;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var value = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
                switch (value)
                {
                    case "granted":
                        _answers[member.Name] = PermissionState.Granted;
                        break;
                    case "denied":
                        _answers[member.Name] = PermissionState.Denied;
                        break;
                    default:
                        Log.Warning($"Permissions: {FilePath}: the answer for '{member.Name}' is {member.Value.GetRawText()}, not \"granted\" or \"denied\"; it is ignored.");
                        break;
                }
            }
        }
    }

    private void KeepAside(string why)
    {
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var i = 1; File.Exists(aside); i++) aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{i}";
        try
        {
            File.Move(FilePath!, aside);
            Log.Warning($"Permissions: {FilePath} is unusable because {why}; it was kept as {Path.GetFileName(aside)} and no answers are known.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Permissions: {FilePath} is unusable because {why}, and it could not be moved aside ({e.Message}); no answers are known.");
        }
    }
}
