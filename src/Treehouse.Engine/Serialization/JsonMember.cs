using System.Reflection;

namespace Treehouse.Engine;

/// <summary>One stored field of a record: its JSON key and how its value is written.</summary>
internal sealed class JsonMember
{
    private JsonTypeModel? _model;

    public JsonMember(string key, FieldInfo field)
    {
        Key = key;
        Field = field;
    }

    public string Key { get; }

    public FieldInfo Field { get; }

    public JsonTypeModel Model => _model ??= JsonTypeModel.For(Field.FieldType);

    /// <summary>Why this field cannot be stored, or null.</summary>
    public string? Problem => Model.NestedProblem() is { } p
        ? $"field {Field.DeclaringType!.Name}.{Field.Name}: {p} (mark the field [NonSerialized] to leave it out)"
        : null;

    public object? Get(object record) => Field.GetValue(record);

    public void Set(object record, object? value) => Field.SetValue(record, value);
}
