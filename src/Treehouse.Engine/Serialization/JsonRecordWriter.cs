using System.Buffers;
using System.Collections;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Treehouse.Engine;

/// <summary>Writes records as JSON text; see <see cref="JsonUtility"/> for the rules.</summary>
internal static class JsonRecordWriter
{
    internal const int MaxDepth = 64;

    /// <summary>Escapes only what JSON requires; the text is never embedded in HTML.</summary>
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public static string Write(object record, JsonTypeModel model, bool pretty)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, Options(pretty)))
        {
            WriteValue(w, record, model, JsonPathSegment.Root);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    internal static JsonWriterOptions Options(bool pretty) => new()
    {
        Indented = pretty,
        IndentSize = 4,
        // The same bytes on every system, so a save copied from Windows to a Mac or Linux is the same file.
        NewLine = "\n",
        Encoder = Encoder,
        SkipValidation = false,
    };

    private static void WriteValue(Utf8JsonWriter w, object? value, JsonTypeModel m, JsonPathSegment path)
    {
        switch (m.Kind)
        {
            case JsonTypeKind.Bool:
                w.WriteBooleanValue((bool)value!);
                break;
            case JsonTypeKind.Integer:
            case JsonTypeKind.Enum:
                WriteInteger(w, value!);
                break;
            case JsonTypeKind.Float:
                var f = (float)value!;
                if (!float.IsFinite(f)) throw Fail(path, $"{f} is not a finite number and has no JSON form");
                w.WriteNumberValue(f);
                break;
            case JsonTypeKind.Double:
                var d = (double)value!;
                if (!double.IsFinite(d)) throw Fail(path, $"{d} is not a finite number and has no JSON form");
                w.WriteNumberValue(d);
                break;
            case JsonTypeKind.String:
                w.WriteStringValue((string?)value ?? "");
                break;
            case JsonTypeKind.List:
            case JsonTypeKind.Array:
                WriteSequence(w, (IList?)value, m.Element!, path);
                break;
            case JsonTypeKind.Record:
                WriteRecord(w, value, m, path);
                break;
            default:
                throw Fail(path, m.Problem ?? $"{JsonUtility.TypeName(m.Type)} cannot be stored");
        }
    }

    private static void WriteInteger(Utf8JsonWriter w, object value)
    {
        switch (Type.GetTypeCode(value.GetType()))
        {
            case TypeCode.UInt64:
                w.WriteNumberValue(Convert.ToUInt64(value));
                break;
            default:
                w.WriteNumberValue(Convert.ToInt64(value));
                break;
        }
    }

    private static void WriteSequence(Utf8JsonWriter w, IList? items, JsonTypeModel element, JsonPathSegment path)
    {
        w.WriteStartArray();
        if (items is not null)
        {
            for (var i = 0; i < items.Count; i++) WriteValue(w, items[i], element, path.Item(i));
        }
        w.WriteEndArray();
    }

    private static void WriteRecord(Utf8JsonWriter w, object? record, JsonTypeModel m, JsonPathSegment path)
    {
        if (path.Depth > MaxDepth) throw Fail(path, $"records nest deeper than {MaxDepth} levels (does a record contain itself?)");
        if (m.MembersProblem is { } dup) throw Fail(path, dup);
        record ??= Create(m, path);
        w.WriteStartObject();
        foreach (var member in m.Members)
        {
            var at = path.Member(member.Key);
            if (member.Problem is { } problem) throw Fail(at, problem);
            w.WritePropertyName(member.Key);
            WriteValue(w, member.Get(record), member.Model, at);
        }
        w.WriteEndObject();
    }

    private static object Create(JsonTypeModel m, JsonPathSegment path)
    {
        try
        {
            return m.CreateRecord();
        }
        catch (Exception e)
        {
            throw new JsonRecordException($"{path}: cannot make a new {JsonUtility.TypeName(m.Type)}: {e.Message}", path.ToString(), e);
        }
    }

    private static JsonRecordException Fail(JsonPathSegment path, string problem) =>
        new($"Cannot write JSON at {path}: {problem}.", path.ToString());
}
