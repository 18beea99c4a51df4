using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Treehouse.Json;

namespace Treehouse.Datasets;

/// <summary>
/// Reads datasets.json: <c>{"datasets": [{"id", "name", "description", "created", "modified"}, ...]}</c>.
/// Every member but <c>id</c> is optional. A faulty entry or member is reported and left out; a manifest that cannot
/// be read at all is reported and treated as empty, so the dataset files are still served.
/// </summary>
internal static class DatasetManifest
{
    public const string FileName = "datasets.json";

    public static IReadOnlyList<ManifestEntry> Read(string path, Action<string> warn)
    {
        if (!File.Exists(path)) return [];
        JsonNode? root;
        try
        {
            var bytes = File.ReadAllBytes(path);
            root = JsonNode.Parse(bytes);
            JsonText.Check(bytes);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            warn($"Ignored {FileName}: it cannot be read as JSON ({e.Message}); the datasets are served under their ids");
            return [];
        }

        try
        {
            return ReadEntries(root, warn);
        }
        catch (ArgumentException e)
        {
            warn($"Ignored {FileName}: {e.Message}; the datasets are served under their ids");
            return [];
        }
    }

    private static List<ManifestEntry> ReadEntries(JsonNode? root, Action<string> warn)
    {
        if (root is not JsonObject obj || obj["datasets"] is not JsonArray list)
        {
            warn($"Ignored {FileName}: it must be an object with a \"datasets\" array; the datasets are served under their ids");
            return [];
        }

        var entries = new List<ManifestEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            var where = $"{FileName} datasets[{i}]";
            if (list[i] is not JsonObject item || Text(item, "id") is not { } id || !DatasetCatalog.IsValidId(id))
            {
                warn($"Ignored {where}: it needs an \"id\" of letters, digits, '-' or '_' (at most 64)");
                continue;
            }
            if (!seen.Add(id))
            {
                warn($"Ignored {where}: the id \"{id}\" is listed twice");
                continue;
            }
            entries.Add(new ManifestEntry(
                id,
                Member(item, "name", where, warn),
                Member(item, "description", where, warn),
                Time(item, "created", where, warn),
                Time(item, "modified", where, warn)));
        }
        return entries;
    }

    private static string? Member(JsonObject item, string name, string where, Action<string> warn)
    {
        if (item[name] is null) return null;
        var text = Text(item, name);
        if (text is null) warn($"Ignored \"{name}\" of {where}: it must be a string");
        return text;
    }

    private static DateTimeOffset? Time(JsonObject item, string name, string where, Action<string> warn)
    {
        var text = Member(item, name, where, warn);
        if (text is null) return null;
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time)) return time;
        warn($"Ignored \"{name}\" of {where}: \"{text}\" is not an ISO 8601 time; the file's time is used");
        return null;
    }

    private static string? Text(JsonObject item, string name) =>
        item[name] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;
}
