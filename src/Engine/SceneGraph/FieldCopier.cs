using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.SceneGraph;

/// <summary>
/// Copies a component's fields onto its template copy. Values and strings are copied; references to objects,
/// transforms and components of the copied tree are remapped to their copies (also inside arrays, lists and
/// structs); arrays and lists get a new container; plain [Serializable] classes of our own code are copied
/// deeply; other references (assets, shared data) stay shared. Delegates, sequence and delayed-call handles,
/// other collections and fields marked <see cref="NotClonedAttribute"/> are run-time state: the copy keeps
/// what its constructor made.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();
    private static readonly ConcurrentDictionary<Type, bool> structNeedsWalk = new();

    public static void CopyComponent(Component original, Component copy, CloneMap map)
    {
        foreach (var field in FieldsOf(original.GetType()))
            field.SetValue(copy, CloneValue(field.GetValue(original), map));
    }

    private static object? CloneValue(object? value, CloneMap map)
    {
        if (value == null) return null;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal) return value;
        if (value is SceneObject or Transform or Component) return map.Remap(value);
        if (type.IsValueType) return StructNeedsWalk(type) ? CopyFieldsOf(value, type, map) : value;
        if (value is Array array && type.GetArrayRank() == 1) return CloneArray(array, type.GetElementType()!, map);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return CloneList((IList)value, type, map);
        if (IsOwnedRecord(type))
        {
            if (map.TryGetCopy(value, out var known)) return known;
            var record = RuntimeHelpers.GetUninitializedObject(type);
            map.Add(value, record);
            foreach (var field in FieldsOf(type)) field.SetValue(record, CloneValue(field.GetValue(value), map));
            return record;
        }
        return value;
    }

    private static Array CloneArray(Array array, Type elementType, CloneMap map)
    {
        var copy = Array.CreateInstance(elementType, array.Length);
        for (var i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map), i);
        return copy;
    }

    private static IList CloneList(IList list, Type listType, CloneMap map)
    {
        var copy = (IList)Activator.CreateInstance(listType, list.Count)!;
        foreach (var item in list) copy.Add(CloneValue(item, map));
        return copy;
    }

    private static object CopyFieldsOf(object boxed, Type type, CloneMap map)
    {
        // GetValue handed us a fresh box, so writing into it leaves the original untouched.
        foreach (var field in FieldsOf(type)) field.SetValue(boxed, CloneValue(field.GetValue(boxed), map));
        return boxed;
    }

    private static bool IsOwnedRecord(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type)
        && !typeof(IEnumerable).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private static bool StructNeedsWalk(Type type) => structNeedsWalk.GetOrAdd(type, static t =>
    {
        foreach (var f in FieldsOf(t))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft == typeof(decimal)) continue;
            if (!ft.IsValueType || StructNeedsWalk(ft)) return true;
        }
        return false;
    });

    /// <summary>The instance fields a copy takes over, from the type up to (not including) the engine's base classes.</summary>
    private static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var level = t; level != null && level != typeof(Component) && level != typeof(object); level = level.BaseType)
        {
            foreach (var f in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotClonedAttribute), inherit: false)) continue;
                if (IsRunTimeState(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    private static bool IsRunTimeState(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(Timing.TimedSequence) || type == typeof(Timing.DelayedCall)) return true;
        if (type == typeof(string) || type.IsArray || !typeof(IEnumerable).IsAssignableFrom(type)) return false;
        return !(type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));
    }
}
