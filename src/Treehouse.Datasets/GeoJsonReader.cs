using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Treehouse.Json;

namespace Treehouse.Datasets;

/// <summary>
/// Reads a dataset file: a GeoJSON FeatureCollection. The whole file is checked (structure, geometry types,
/// coordinate nesting and ranges): a file that is no feature collection is refused with the place of the fault; a
/// feature that cannot be used is left out with a note naming it, and the rest is served. Features keep their file
/// order; each gets a string id.
/// </summary>
internal static class GeoJsonReader
{
    private const int MaxGeometryDepth = 8;

    internal static readonly JsonSerializerOptions OutputOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    private static readonly JsonDocumentOptions s_parseOptions = new() { AllowTrailingCommas = false, MaxDepth = 64 };

    /// <summary>
    /// Reads <paramref name="utf8"/>. Throws <see cref="InvalidDataException"/> naming the faulty member when the
    /// text is not a valid FeatureCollection. <paramref name="note"/> receives remarks that do not refuse the file
    /// (a feature left out and why, a repeated feature id that had to be changed).
    /// </summary>
    public static GeoJsonContent Read(ReadOnlySpan<byte> utf8, Action<string> note)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(utf8, documentOptions: s_parseOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})", e);
        }
        try
        {
            JsonText.Check(utf8, s_parseOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(e.Message, e);
        }

        try
        {
            return ReadCollection(root, note);
        }
        catch (ArgumentException e)
        {
            // JsonObject refuses repeated member names when they are first looked at.
            throw new InvalidDataException($"not valid JSON ({e.Message})", e);
        }
    }

    private static GeoJsonContent ReadCollection(JsonNode? root, Action<string> note)
    {
        if (root is not JsonObject collection) throw Invalid("$", "must be a JSON object");
        if (StringMember(collection, "type", "$") != "FeatureCollection")
            throw Invalid("$.type", "must be \"FeatureCollection\"");
        if (collection["features"] is not JsonArray features) throw Invalid("$.features", "must be an array");

        var bounds = GeoBounds.Empty;
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var entries = new List<(string? Id, JsonObject Output)>(features.Count);

        for (var i = 0; i < features.Count; i++)
        {
            var path = $"features[{i}]";
            if (features[i] is not JsonObject feature)
            {
                note($"{path} is left out: it must be an object");
                continue;
            }
            // One feature that cannot be used (a ring of two positions in real map data) is left out, not the park.
            var featureBounds = bounds;
            JsonNode? geometry, properties;
            try
            {
                if (StringMember(feature, "type", path) != "Feature") throw Invalid(path + ".type", "must be \"Feature\"");
                geometry = feature["geometry"];
                CheckGeometry(geometry, path + ".geometry", ref featureBounds, 0);
                properties = feature["properties"];
                if (properties is not null and not JsonObject) throw Invalid(path + ".properties", "must be an object or null");
            }
            catch (InvalidDataException e)
            {
                note($"{Describe(feature, path)} is left out: {e.Message}");
                continue;
            }
            bounds = featureBounds;

            var output = new JsonObject
            {
                ["type"] = "Feature",
                ["properties"] = properties?.DeepClone() ?? new JsonObject(),
                ["geometry"] = geometry?.DeepClone(),
            };
            foreach (var (name, value) in feature)
                if (name is not ("id" or "type" or "properties" or "geometry")) output[name] = value?.DeepClone();

            string? id;
            try
            {
                id = ExplicitId(feature["id"], path);
            }
            catch (InvalidDataException e)
            {
                note($"{Describe(feature, path)} is served under a new id: {e.Message}");
                id = null;
            }
            if (id is not null && !taken.Add(id))
            {
                note($"{path} repeats the id \"{id}\"; it is served under a new id");
                id = null;
            }
            entries.Add((id, output));
        }

        // A feature without an id gets one derived from its content, so the id stays the same across restarts
        // and does not shift when other features are added before it.
        var result = new List<DatasetFeature>(entries.Count);
        foreach (var (explicitId, output) in entries)
        {
            var id = explicitId;
            if (id is null)
            {
                var stem = ContentId(output.ToJsonString(OutputOptions));
                id = stem;
                for (var n = 2; !taken.Add(id); n++) id = $"{stem}-{n}";
            }
            output.Insert(0, "id", id);
            result.Add(new DatasetFeature(id, output.ToJsonString(OutputOptions)));
        }

        return new GeoJsonContent(result, bounds.ToArray());
    }

    /// <summary>"features[3] (\"Reception\")": the place of a feature and, where it has one, its name.</summary>
    private static string Describe(JsonObject feature, string path)
    {
        try
        {
            if (feature["properties"] is JsonObject p)
                foreach (var key in (ReadOnlySpan<string>)["name", "title", "parkname"])
                    if (p[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { Length: > 0 } name)
                        return $"{path} (\"{(name.Length > 60 ? name[..60] + "…" : name)}\")";
        }
        catch (ArgumentException)
        {
            // Repeated member names: no name to show.
        }
        return path;
    }

    private static string? ExplicitId(JsonNode? node, string path)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                var text = value.GetValue<string>();
                return text.Length == 0 ? null : text;
            case JsonValue value when value.GetValueKind() == JsonValueKind.Number:
                return value.ToJsonString();
            default:
                throw Invalid(path + ".id", "must be a string or a number");
        }
    }

    private static string ContentId(string json)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(json));
        return Convert.ToHexStringLower(hash, 0, 16);
    }

    private static void CheckGeometry(JsonNode? node, string path, ref GeoBounds bounds, int depth)
    {
        if (node is null) return;
        if (node is not JsonObject geometry) throw Invalid(path, "must be an object or null");
        var type = StringMember(geometry, "type", path);
        var coordinatesPath = path + ".coordinates";
        var coordinates = geometry["coordinates"];
        switch (type)
        {
            case "Point":
                CheckPosition(coordinates, coordinatesPath, ref bounds);
                break;
            case "MultiPoint":
                CheckPositions(coordinates, coordinatesPath, 0, ref bounds);
                break;
            case "LineString":
                CheckPositions(coordinates, coordinatesPath, 2, ref bounds);
                break;
            case "MultiLineString":
                foreach (var (line, linePath) in Elements(coordinates, coordinatesPath))
                    CheckPositions(line, linePath, 2, ref bounds);
                break;
            case "Polygon":
                CheckPolygon(coordinates, coordinatesPath, ref bounds);
                break;
            case "MultiPolygon":
                foreach (var (polygon, polygonPath) in Elements(coordinates, coordinatesPath))
                    CheckPolygon(polygon, polygonPath, ref bounds);
                break;
            case "GeometryCollection":
                if (depth >= MaxGeometryDepth) throw Invalid(path, "nests geometry collections too deeply");
                foreach (var (member, memberPath) in Elements(geometry["geometries"], path + ".geometries"))
                {
                    if (member is null) throw Invalid(memberPath, "must be a geometry object");
                    CheckGeometry(member, memberPath, ref bounds, depth + 1);
                }
                break;
            default:
                throw Invalid(path + ".type", $"\"{type}\" is not a GeoJSON geometry type");
        }
    }

    private static void CheckPolygon(JsonNode? node, string path, ref GeoBounds bounds)
    {
        foreach (var (ring, ringPath) in Elements(node, path))
        {
            CheckPositions(ring, ringPath, 4, ref bounds);
            var positions = (JsonArray)ring!;
            if (!SamePosition(positions[0]!, positions[^1]!)) throw Invalid(ringPath, "a ring must end on its first position");
        }
    }

    private static void CheckPositions(JsonNode? node, string path, int minimum, ref GeoBounds bounds)
    {
        var count = 0;
        foreach (var (position, positionPath) in Elements(node, path))
        {
            CheckPosition(position, positionPath, ref bounds);
            count++;
        }
        if (count < minimum) throw Invalid(path, $"needs at least {minimum} positions");
    }

    private static void CheckPosition(JsonNode? node, string path, ref GeoBounds bounds)
    {
        if (node is not JsonArray position || position.Count < 2)
            throw Invalid(path, "must be a position [longitude, latitude]");
        var values = new double[position.Count];
        for (var i = 0; i < position.Count; i++)
        {
            if (position[i] is not JsonValue value || value.GetValueKind() != JsonValueKind.Number)
                throw Invalid($"{path}[{i}]", "must be a number");
            values[i] = value.GetValue<double>();
        }
        if (values[0] is < -180 or > 180) throw Invalid($"{path}[0]", "longitude must be -180 to 180");
        if (values[1] is < -90 or > 90) throw Invalid($"{path}[1]", "latitude must be -90 to 90");
        bounds.Add(values[0], values[1]);
    }

    private static bool SamePosition(JsonNode a, JsonNode b)
    {
        var pa = (JsonArray)a;
        var pb = (JsonArray)b;
        return pa[0]!.GetValue<double>() == pb[0]!.GetValue<double>() && pa[1]!.GetValue<double>() == pb[1]!.GetValue<double>();
    }

    private static IEnumerable<(JsonNode? Node, string Path)> Elements(JsonNode? node, string path)
    {
        if (node is not JsonArray array) throw Invalid(path, "must be an array");
        for (var i = 0; i < array.Count; i++) yield return (array[i], $"{path}[{i}]");
    }

    private static string StringMember(JsonObject obj, string name, string path)
    {
        var member = obj[name];
        if (member is JsonValue value && value.GetValueKind() == JsonValueKind.String) return value.GetValue<string>();
        throw Invalid($"{path}.{name}", member is null ? "is missing" : "must be a string");
    }

    private static InvalidDataException Invalid(string path, string problem) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{path} {problem}"));
}
