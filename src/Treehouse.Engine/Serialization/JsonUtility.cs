namespace Treehouse.Engine;

/// <summary>
/// Plain records to and from JSON text, by field name. The stored formats of the game rely on these rules:
/// <list type="bullet">
/// <item>A record is a class or struct; the top-level record needs no attribute, a nested record (also as a
/// list or array element) must be marked [Serializable]. Its public instance fields and the non-public ones
/// marked [SerializeField] are stored, keyed by field name, base class fields first and each class's fields
/// in declaration order. Properties, static and const fields, and fields marked [NonSerialized] are not.</item>
/// <item>Field types: bool; the integer types (sbyte to ulong); float and double; string; enums, as their
/// integer value; nested records; <see cref="List{T}"/> and one-dimensional arrays of any of these (lists of
/// lists too); System.Numerics Vector2, Vector3, Vector4 and Quaternion, as objects with keys x, y, z, w.
/// Any other field type (DateTime, Dictionary, object, delegates, engine objects, ...) is an error that names
/// the field; mark such a field [NonSerialized].</item>
/// <item>Numbers are written in the invariant culture with the shortest text that reads back to the same
/// float or double, so whole values have no fraction part (0, 1718000000) and very large or small ones use an
/// exponent (1E+21). NaN and infinities have no JSON form and are an error.</item>
/// <item>Writing: a null string is written as "", a null nested record as a new record of that type (the
/// values of its parameterless constructor), a null list or array as []. Characters are escaped only where
/// JSON requires it (quotes, backslashes, control characters).</item>
/// <item>Reading: keys are matched case-sensitively; a key the record does not know is ignored; a missing key
/// keeps the field's current value (for <see cref="FromJson{T}"/> that is the value of the parameterless
/// constructor and field initialisers). A nested record that exists is filled in place, so its own missing
/// keys keep their values too; lists and arrays are replaced as a whole. JSON null reads as "" for a string,
/// as a new default record for a record and as an empty list or array; for a number or bool it is an error.
/// An integer field takes a JSON number whose value is whole (7, 7.0, 7e0) and within its range; a fraction
/// or an out-of-range value is an error. Enum fields take any integer of their underlying type.</item>
/// <item>Every failure, invalid JSON included, throws <see cref="JsonRecordException"/> naming the path of the
/// offending member; the caller decides what to do. <see cref="FromJsonOverwrite"/> checks the whole text
/// before it changes anything, so a failed read leaves the target as it was.</item>
/// </list>
/// </summary>
public static class JsonUtility
{
    /// <summary>The record as JSON; <paramref name="pretty"/> indents it with four spaces per level.</summary>
    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonRecordWriter.Write(record, RecordModel(record.GetType(), nameof(record)), pretty);
    }

    /// <summary>A new record of type T filled from the JSON object text.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>A new record of <paramref name="type"/> filled from the JSON object text.</summary>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return JsonRecordReader.Read(json, RecordModel(type, nameof(type)), null);
    }

    /// <summary>Overwrites the fields of <paramref name="target"/> that the JSON object text names.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetType().IsValueType)
            throw new ArgumentException("A struct passed as object is a copy; read it with FromJson instead.", nameof(target));
        JsonRecordReader.Read(json, RecordModel(target.GetType(), nameof(target)), target);
    }

    private static JsonTypeModel RecordModel(Type type, string paramName)
    {
        var model = JsonTypeModel.For(type);
        if (model.Kind != JsonTypeKind.Record)
            throw new ArgumentException(
                $"{TypeName(type)} is not a record: JSON records are classes or structs with fields ({model.Problem ?? "a value or a list"}).",
                paramName);
        return model;
    }

    /// <summary>A readable C# name of a type: List&lt;Int32&gt; rather than List`1.</summary>
    internal static string TypeName(Type t)
    {
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.Name;
        var name = t.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
    }
}
