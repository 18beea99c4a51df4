using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Treehouse.Engine;

/// <summary>
/// One value of a parsed JSON document (see <see cref="JsonTree"/>). Children are reached by key
/// (<c>node["features"]</c>, case-sensitive) and by index (<c>node[0]</c>; on an object the index counts its
/// values in document order). A key or index that is not there gives the <see cref="Missing"/> node, whose
/// own lookups give <see cref="Missing"/> again, so chains of lookups on absent data do not fail:
/// its <see cref="Value"/> is "", <see cref="AsDouble"/> 0 and <see cref="Count"/> 0.
/// </summary>
public sealed class JsonTreeNode : IEnumerable<JsonTreeNode>
{
    /// <summary>The node of a key or index that is not there.</summary>
    public static readonly JsonTreeNode Missing = new(default, missing: true);

    private readonly JsonElement _element;
    private readonly bool _missing;

    internal JsonTreeNode(JsonElement element) : this(element, missing: false)
    {
    }

    private JsonTreeNode(JsonElement element, bool missing)
    {
        _element = element;
        _missing = missing;
    }

    public JsonTreeKind Kind => _missing ? JsonTreeKind.Missing : _element.ValueKind switch
    {
        JsonValueKind.Object => JsonTreeKind.Object,
        JsonValueKind.Array => JsonTreeKind.Array,
        JsonValueKind.String => JsonTreeKind.String,
        JsonValueKind.Number => JsonTreeKind.Number,
        JsonValueKind.True or JsonValueKind.False => JsonTreeKind.Bool,
        _ => JsonTreeKind.Null,
    };

    /// <summary>True for a key or index that is not there (not for a JSON null).</summary>
    public bool IsMissing => _missing;

    /// <summary>True for a JSON null.</summary>
    public bool IsNull => Kind == JsonTreeKind.Null;

    public bool IsObject => Kind == JsonTreeKind.Object;

    public bool IsArray => Kind == JsonTreeKind.Array;

    public bool IsString => Kind == JsonTreeKind.String;

    public bool IsNumber => Kind == JsonTreeKind.Number;

    public bool IsBool => Kind == JsonTreeKind.Bool;

    /// <summary>The value under <paramref name="key"/> of an object (the last one if the key repeats); otherwise <see cref="Missing"/>.</summary>
    public JsonTreeNode this[string key]
    {
        get
        {
            if (key is null || Kind != JsonTreeKind.Object) return Missing;
            JsonElement? found = null;
            foreach (var p in _element.EnumerateObject())
                if (p.NameEquals(key)) found = p.Value;
            return found is { } f ? new JsonTreeNode(f) : Missing;
        }
    }

    /// <summary>The element at <paramref name="index"/> of an array, or the value at that position of an object; otherwise <see cref="Missing"/>.</summary>
    public JsonTreeNode this[int index]
    {
        get
        {
            if (index < 0) return Missing;
            switch (Kind)
            {
                case JsonTreeKind.Array:
                    return index < _element.GetArrayLength() ? new JsonTreeNode(_element[index]) : Missing;
                case JsonTreeKind.Object:
                    var i = 0;
                    foreach (var p in _element.EnumerateObject())
                        if (i++ == index) return new JsonTreeNode(p.Value);
                    return Missing;
                default:
                    return Missing;
            }
        }
    }

    /// <summary>Elements of an array, properties of an object, 0 for anything else.</summary>
    public int Count => Kind switch
    {
        JsonTreeKind.Array => _element.GetArrayLength(),
        JsonTreeKind.Object => _element.EnumerateObject().Count(),
        _ => 0,
    };

    /// <summary>The keys of an object in document order; empty for anything else.</summary>
    public IEnumerable<string> Keys => Kind == JsonTreeKind.Object ? _element.EnumerateObject().Select(p => p.Name).ToList() : [];

    /// <summary>The elements of an array or the values of an object, in document order; empty for anything else.</summary>
    public IEnumerable<JsonTreeNode> Children => Kind switch
    {
        JsonTreeKind.Array => _element.EnumerateArray().Select(e => new JsonTreeNode(e)).ToList(),
        JsonTreeKind.Object => _element.EnumerateObject().Select(p => new JsonTreeNode(p.Value)).ToList(),
        _ => [],
    };

    public bool HasKey(string key) => !this[key].IsMissing;

    /// <summary>
    /// The value as text: a string as it is, a number as written in the document ("4.5", "1e3"), a bool as
    /// "true" or "false"; "" for null, objects, arrays and missing nodes.
    /// </summary>
    public string Value => Kind switch
    {
        JsonTreeKind.String => _element.GetString() ?? "",
        JsonTreeKind.Number => _element.GetRawText(),
        JsonTreeKind.Bool => _element.ValueKind == JsonValueKind.True ? "true" : "false",
        _ => "",
    };

    /// <summary>
    /// The value as a double: a number; a string that holds a number in the invariant culture; a bool as 1 or
    /// 0; 0 for anything else.
    /// </summary>
    public double AsDouble => Kind switch
    {
        JsonTreeKind.Number or JsonTreeKind.String =>
            double.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0,
        JsonTreeKind.Bool => _element.ValueKind == JsonValueKind.True ? 1 : 0,
        _ => 0,
    };

    public float AsFloat => (float)AsDouble;

    /// <summary><see cref="AsDouble"/> truncated toward zero and clamped to the range of int; 0 for NaN.</summary>
    public int AsInt
    {
        get
        {
            if (Kind == JsonTreeKind.Number && _element.TryGetInt32(out var i)) return i;
            var d = AsDouble;
            if (double.IsNaN(d)) return 0;
            return (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
        }
    }

    /// <summary><see cref="AsDouble"/> truncated toward zero and clamped to the range of long; exact for integers written as such.</summary>
    public long AsLong
    {
        get
        {
            if (Kind == JsonTreeKind.Number && _element.TryGetInt64(out var l)) return l;
            if (Kind == JsonTreeKind.String && long.TryParse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out l)) return l;
            var d = AsDouble;
            if (double.IsNaN(d)) return 0;
            if (d >= long.MaxValue) return long.MaxValue;
            if (d <= long.MinValue) return long.MinValue;
            return (long)Math.Truncate(d);
        }
    }

    /// <summary>The value as a bool: a bool; a string "true" or "false" (any case); a number other than 0; false for anything else.</summary>
    public bool AsBool => Kind switch
    {
        JsonTreeKind.Bool => _element.ValueKind == JsonValueKind.True,
        JsonTreeKind.String => bool.TryParse(Value.Trim(), out var b) && b,
        JsonTreeKind.Number => AsDouble != 0,
        _ => false,
    };

    /// <summary>The node written back as JSON text ("null" for a missing node).</summary>
    public string ToJson(bool pretty = false)
    {
        if (_missing) return "null";
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, JsonRecordWriter.Options(pretty))) _element.WriteTo(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public override string ToString() => ToJson();

    public IEnumerator<JsonTreeNode> GetEnumerator() => Children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
