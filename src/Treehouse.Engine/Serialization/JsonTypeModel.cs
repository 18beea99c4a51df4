using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Treehouse.Engine;

/// <summary>
/// What the JSON record layer knows about one type: how it is written, and for records the stored
/// fields in key order. Models are made once per type and shared.
/// </summary>
internal sealed class JsonTypeModel
{
    private static readonly ConcurrentDictionary<Type, JsonTypeModel> s_models = new();

    private readonly object _membersLock = new();
    private JsonMember[]? _members;
    private Dictionary<string, JsonMember>? _byName;
    private string? _membersProblem;

    private JsonTypeModel(Type type, JsonTypeKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }

    public JsonTypeKind Kind { get; }

    /// <summary>Why the type cannot be stored (for <see cref="JsonTypeKind.Unsupported"/>).</summary>
    public string? Problem { get; private init; }

    /// <summary>List and array elements; the underlying integer of an enum.</summary>
    public JsonTypeModel? Element { get; private init; }

    /// <summary>Smallest and largest value of an integer type.</summary>
    public decimal Min { get; private init; }

    public decimal Max { get; private init; }

    /// <summary>System.Numerics vectors and quaternions: written with lower-case keys x, y, z, w.</summary>
    public bool IsVector { get; private init; }

    /// <summary>Whether the type carries [Serializable] (nested records must).</summary>
    public bool IsMarkedSerializable { get; private init; }

    public static JsonTypeModel For(Type type) => s_models.GetOrAdd(type, Create);

    /// <summary>The stored fields of a record, base class fields first, each class's in declaration order.</summary>
    public IReadOnlyList<JsonMember> Members
    {
        get
        {
            EnsureMembers();
            return _members!;
        }
    }

    /// <summary>A problem with the record's fields as a whole (two stored fields with one name).</summary>
    public string? MembersProblem
    {
        get
        {
            EnsureMembers();
            return _membersProblem;
        }
    }

    public JsonMember? FindMember(string name)
    {
        EnsureMembers();
        return _byName!.GetValueOrDefault(name);
    }

    /// <summary>A new record with the values of its parameterless constructor and field initialisers.</summary>
    public object CreateRecord()
    {
        if (Type.IsValueType) return Activator.CreateInstance(Type)!;
        var ctor = Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null) throw new MissingMethodException($"{JsonUtility.TypeName(Type)} has no parameterless constructor.");
        try
        {
            return ctor.Invoke(null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
    }

    /// <summary>
    /// Why a value of this type cannot be stored as a field of a record, or null when it can: unsupported
    /// types, and nested records (also inside lists and arrays) that are not marked [Serializable].
    /// </summary>
    public string? NestedProblem() => Kind switch
    {
        JsonTypeKind.Unsupported => Problem,
        JsonTypeKind.Record when !IsVector && !IsMarkedSerializable =>
            $"the record type {JsonUtility.TypeName(Type)} is not marked [Serializable]",
        JsonTypeKind.List or JsonTypeKind.Array => Element!.NestedProblem(),
        _ => null,
    };

    private static JsonTypeModel Create(Type t)
    {
        if (t == typeof(bool)) return new(t, JsonTypeKind.Bool);
        if (t == typeof(string)) return new(t, JsonTypeKind.String);
        if (t == typeof(float)) return new(t, JsonTypeKind.Float);
        if (t == typeof(double)) return new(t, JsonTypeKind.Double);
        if (t.IsEnum) return new(t, JsonTypeKind.Enum) { Element = For(Enum.GetUnderlyingType(t)) };
        switch (Type.GetTypeCode(t))
        {
            case TypeCode.SByte: return Integer(t, sbyte.MinValue, sbyte.MaxValue);
            case TypeCode.Byte: return Integer(t, byte.MinValue, byte.MaxValue);
            case TypeCode.Int16: return Integer(t, short.MinValue, short.MaxValue);
            case TypeCode.UInt16: return Integer(t, ushort.MinValue, ushort.MaxValue);
            case TypeCode.Int32: return Integer(t, int.MinValue, int.MaxValue);
            case TypeCode.UInt32: return Integer(t, uint.MinValue, uint.MaxValue);
            case TypeCode.Int64: return Integer(t, long.MinValue, long.MaxValue);
            case TypeCode.UInt64: return Integer(t, ulong.MinValue, ulong.MaxValue);
        }
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
            return new(t, JsonTypeKind.Record) { IsVector = true, IsMarkedSerializable = true };
        if (t.IsSZArray) return new(t, JsonTypeKind.Array) { Element = For(t.GetElementType()!) };
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return new(t, JsonTypeKind.List) { Element = For(t.GetGenericArguments()[0]) };
        var problem = UnsupportedReason(t);
        if (problem is not null) return new(t, JsonTypeKind.Unsupported) { Problem = problem };
        return new(t, JsonTypeKind.Record) { IsMarkedSerializable = t.IsDefined(typeof(SerializableAttribute), false) };
    }

    private static JsonTypeModel Integer(Type t, decimal min, decimal max) => new(t, JsonTypeKind.Integer) { Min = min, Max = max };

    private static string? UnsupportedReason(Type t)
    {
        var name = JsonUtility.TypeName(t);
        if (t.IsPointer || t.IsByRef || t.IsByRefLike || t.IsGenericTypeDefinition || t.ContainsGenericParameters || t.IsArray)
            return $"{name} cannot be stored";
        if (typeof(Delegate).IsAssignableFrom(t)) return $"{name} is a delegate and cannot be stored";
        if (typeof(EngineObject).IsAssignableFrom(t)) return $"{name} is an engine object and cannot be stored";
        if (t.IsInterface || t.IsAbstract) return $"{name} is abstract and cannot be stored";
        // Types of the base library (DateTime, decimal, char, Dictionary, Nullable, object, ...) have no
        // record form of their own; storing their private fields would be meaningless.
        if (t.Assembly == typeof(object).Assembly || t.Namespace == "System" || t.Namespace?.StartsWith("System.", StringComparison.Ordinal) == true)
            return $"{name} is not a supported field type";
        if (!t.IsClass && !t.IsValueType) return $"{name} cannot be stored";
        return null;
    }

    private void EnsureMembers()
    {
        if (Volatile.Read(ref _members) is not null) return;
        lock (_membersLock)
        {
            if (_members is not null) return;
            var list = new List<JsonMember>();
            var byName = new Dictionary<string, JsonMember>(StringComparer.Ordinal);
            string? problem = null;
            var chain = new Stack<Type>();
            for (var c = Type; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Push(c);
            foreach (var c in chain)
            {
                var fields = c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(IsStored)
                    .OrderBy(f => f.MetadataToken);
                foreach (var f in fields)
                {
                    var key = IsVector ? f.Name.ToLowerInvariant() : f.Name;
                    var member = new JsonMember(key, f);
                    if (!byName.TryAdd(key, member))
                    {
                        problem ??= $"{JsonUtility.TypeName(Type)} has two stored fields named '{key}'";
                        continue;
                    }
                    list.Add(member);
                }
            }
            _byName = byName;
            _membersProblem = problem;
            Volatile.Write(ref _members, list.ToArray());
        }
    }

    private static bool IsStored(FieldInfo f)
    {
        if (f.IsStatic || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) return false;
        return f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), true);
    }
}
