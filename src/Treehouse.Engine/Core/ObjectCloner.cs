using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Treehouse.Engine;

/// <summary>
/// Deep copies of object trees. Every game object and component of the tree is copied; fields that point
/// into the copied tree (directly, in lists and arrays, or as the target of a method delegate) point to the
/// copies, fields that point outside keep their reference. Lists, arrays and [Serializable] records are
/// copied so that copies never share mutable state; assets such as meshes and materials stay shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}.", nameof(original)),
        };
        if (sourceRoot.IsDestroyed) throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(original));

        var world = Prototype.IsBuilding ? null : GameWorld.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copyRoot;
        using (world?.DeferAwake())
        {
            copyRoot = CopyTree(sourceRoot, map);
            foreach (var (src, dst) in map.ToList())
                if (src is Component sc && dst is Component dc) CopyFields(sc, dc, map);

            if (parent is not null) copyRoot.Transform.SetParent(parent, false);
            if (position is { } p) copyRoot.Transform.Position = p;
            else if (parent is not null && worldPositionStays) copyRoot.Transform.Position = sourceRoot.Transform.Position;
            if (rotation is { } r) copyRoot.Transform.Rotation = r;
            else if (parent is not null && worldPositionStays) copyRoot.Transform.Rotation = sourceRoot.Transform.Rotation;
        }

        if (original is GameObject) return (T)(object)copyRoot;
        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var transformType = src.Transform.GetType();
        var dst = transformType == typeof(Transform) ? new GameObject(src.Name) : new GameObject(src.Name, transformType);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.CopyLocalFrom(src.Transform);
        // Deactivate before adding components so that nothing wakes until the whole tree is ready.
        if (!src.ActiveSelf) dst.SetActive(false);
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Enabled = c.Enabled;
            map[c] = copy;
            dst.AddComponent(copy);
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyTree(child.GameObject, map);
            childCopy.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Delegate d:
                return RemapDelegate(d, map);
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (depth > 16) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)value;
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, map, depth + 1)!] = CopyValue(e.Value, map, depth + 1);
            return copy;
        }
        if (value is ICloneableForInstantiate cloneable) return cloneable.CloneForInstantiate(v => CopyValue(v, map, depth + 1));
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsValueType)
        {
            var copy = RuntimeHelpers_GetUninitialized(type);
            foreach (var f in FieldsOf(type)) f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        return value;
    }

    private static object RuntimeHelpers_GetUninitialized(Type type) => System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var p in parts)
        {
            var target = p.Target;
            Delegate next = p;
            if (target is not null && map.TryGetValue(target, out var newTarget))
                next = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
            result = Delegate.Combine(result, next);
        }
        return result;
    }

    /// <summary>Instance fields from the concrete type up to, not including, the engine's base classes.</summary>
    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(Transform) && c != typeof(EngineObject) && c != typeof(object); c = c.BaseType)
            fields.AddRange(c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false)));
        return fields.ToArray();
    });
}

/// <summary>Lets a field type decide how it is copied when the object that holds it is instantiated.</summary>
public interface ICloneableForInstantiate
{
    object CloneForInstantiate(Func<object?, object?> copyValue);
}
