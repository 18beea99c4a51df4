using System.Collections;
using System.Globalization;
using System.Text.Json;
using Treehouse.Json;

namespace Treehouse.Engine;

/// <summary>
/// Fills records from JSON text; see <see cref="JsonUtility"/> for the rules. Reading into an existing
/// record first checks the whole text without touching the record, so a failed read changes nothing.
/// </summary>
internal static class JsonRecordReader
{
    private static readonly JsonDocumentOptions s_options = new() { MaxDepth = JsonRecordWriter.MaxDepth };

    public static object Read(string? json, JsonTypeModel model, object? target)
    {
        using var doc = Parse(json, model.Type);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw Fail(model, JsonPathSegment.Root, $"expected a JSON object, found {KindName(root.ValueKind)}");
        if (target is not null)
        {
            ReadValue(root, model, null, JsonPathSegment.Root, model, apply: false);
            ReadValue(root, model, target, JsonPathSegment.Root, model, apply: true);
            return target;
        }
        return ReadValue(root, model, null, JsonPathSegment.Root, model, apply: true)!;
    }

    internal static JsonDocument Parse(string? json, Type type)
    {
        if (string.IsNullOrWhiteSpace(json))
            throw new JsonRecordException($"Cannot read {JsonUtility.TypeName(type)} from JSON at $: the text is empty.", "$");
        try
        {
            return JsonText.Parse(json, s_options);
        }
        catch (JsonException e)
        {
            throw new JsonRecordException($"Cannot read {JsonUtility.TypeName(type)} from JSON at $: invalid JSON: {e.Message}", "$", e);
        }
    }

    private static object? ReadValue(JsonElement e, JsonTypeModel m, object? current, JsonPathSegment path, JsonTypeModel root, bool apply)
    {
        switch (m.Kind)
        {
            case JsonTypeKind.Bool:
                return e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(root, path, "true or false", e),
                };
            case JsonTypeKind.Integer:
                return Convert.ChangeType(ReadIntegral(e, m, path, root), m.Type, CultureInfo.InvariantCulture);
            case JsonTypeKind.Enum:
                return Enum.ToObject(m.Type, Convert.ChangeType(ReadIntegral(e, m.Element!, path, root), m.Element!.Type, CultureInfo.InvariantCulture)!);
            case JsonTypeKind.Float:
                {
                    if (e.ValueKind != JsonValueKind.Number) throw Mismatch(root, path, "a number", e);
                    var f = float.Parse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
                    if (!float.IsFinite(f)) throw Fail(root, path, $"{e.GetRawText()} is out of range for Single");
                    return f;
                }
            case JsonTypeKind.Double:
                {
                    if (e.ValueKind != JsonValueKind.Number) throw Mismatch(root, path, "a number", e);
                    var d = double.Parse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
                    if (!double.IsFinite(d)) throw Fail(root, path, $"{e.GetRawText()} is out of range for Double");
                    return d;
                }
            case JsonTypeKind.String:
                return e.ValueKind switch
                {
                    JsonValueKind.String => e.GetString(),
                    JsonValueKind.Null => "",
                    _ => throw Mismatch(root, path, "a string", e),
                };
            case JsonTypeKind.List:
            case JsonTypeKind.Array:
                return ReadSequence(e, m, path, root, apply);
            case JsonTypeKind.Record:
                return ReadRecord(e, m, current, path, root, apply);
            default:
                throw Fail(root, path, m.Problem ?? $"{JsonUtility.TypeName(m.Type)} cannot be stored");
        }
    }

    private static decimal ReadIntegral(JsonElement e, JsonTypeModel m, JsonPathSegment path, JsonTypeModel root)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Mismatch(root, path, $"an integer ({m.Type.Name})", e);
        switch (JsonNumbers.ReadIntegral(e, out var value))
        {
            case JsonNumbers.IntegralResult.Fraction:
                throw Fail(root, path, $"{e.GetRawText()} is not a whole number, expected an integer ({m.Type.Name})");
            case JsonNumbers.IntegralResult.OutOfRange:
                throw Fail(root, path, $"{e.GetRawText()} is out of range for {m.Type.Name}");
        }
        if (value < m.Min || value > m.Max) throw Fail(root, path, $"{e.GetRawText()} is out of range for {m.Type.Name}");
        return value;
    }

    private static object? ReadSequence(JsonElement e, JsonTypeModel m, JsonPathSegment path, JsonTypeModel root, bool apply)
    {
        var element = m.Element!;
        if (element.NestedProblem() is { } problem) throw Fail(root, path, problem);
        if (e.ValueKind is not JsonValueKind.Array and not JsonValueKind.Null) throw Mismatch(root, path, "an array", e);
        var count = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : 0;
        IList? items = apply ? m.Kind == JsonTypeKind.Array ? Array.CreateInstance(element.Type, count) : (IList)Activator.CreateInstance(m.Type, count)! : null;
        if (count == 0) return items;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var value = ReadValue(item, element, null, path.Item(i), root, apply);
            if (items is Array array) array.SetValue(value, i);
            else items?.Add(value);
            i++;
        }
        return items;
    }

    private static object? ReadRecord(JsonElement e, JsonTypeModel m, object? current, JsonPathSegment path, JsonTypeModel root, bool apply)
    {
        if (path.Depth > JsonRecordWriter.MaxDepth) throw Fail(root, path, $"records nest deeper than {JsonRecordWriter.MaxDepth} levels");
        if (m.MembersProblem is { } dup) throw Fail(root, path, dup);
        foreach (var member in m.Members)
            if (member.Problem is { } problem) throw Fail(root, path.Member(member.Key), problem);
        if (e.ValueKind == JsonValueKind.Null) return apply ? Create(m, path, root) : null;
        if (e.ValueKind != JsonValueKind.Object) throw Mismatch(root, path, "an object", e);
        var record = apply ? current ?? Create(m, path, root) : null;
        foreach (var prop in e.EnumerateObject())
        {
            var member = m.FindMember(prop.Name);
            if (member is null) continue;
            var at = path.Member(member.Key);
            var value = ReadValue(prop.Value, member.Model, record is null ? null : member.Get(record), at, root, apply);
            if (record is not null) member.Set(record, value);
        }
        return record;
    }

    private static object Create(JsonTypeModel m, JsonPathSegment path, JsonTypeModel root)
    {
        try
        {
            return m.CreateRecord();
        }
        catch (Exception e)
        {
            throw new JsonRecordException(
                $"Cannot read {JsonUtility.TypeName(root.Type)} from JSON at {path}: cannot make a new {JsonUtility.TypeName(m.Type)}: {e.Message}",
                path.ToString(), e);
        }
    }

    private static JsonRecordException Mismatch(JsonTypeModel root, JsonPathSegment path, string expected, JsonElement found) =>
        Fail(root, path, $"expected {expected}, found {KindName(found.ValueKind)}");

    private static JsonRecordException Fail(JsonTypeModel root, JsonPathSegment path, string problem) =>
        new($"Cannot read {JsonUtility.TypeName(root.Type)} from JSON at {path}: {problem}.", path.ToString());

    internal static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
