/*
 * Builds arrays, lists, string-keyed dictionaries and plain objects from content nodes by
 * reflection. TryRead picks the shape from the requested type, and each item, entry, constructor
 * argument or member goes back through ContentValues.TryRead, so the two classes recurse together
 * down the node tree. Problems go to the ContentBinding, and reading goes on past a bad entry so
 * that one pass can report several. A false result may still come with a partly filled value, so
 * callers must test the result before using it.
 */
using System.Collections;
using System.Reflection;

namespace Engine.Content;

/// <summary>Reads arrays, lists, string-keyed dictionaries and plain records (classes or structs of fields).</summary>
internal static class ContentStructures
{
    public static bool TryRead(ContentNode node, Type type, ContentBinding b, out object? value)
    {
        value = null;
        if (type.IsArray) return TryArray(node, type.GetElementType()!, b, out value);
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            // List<T> implements each of these interfaces, so one reading serves them all.
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) ||
                definition == typeof(IEnumerable<>) || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>))
                return TryList(node, args[0], b, out value);
            if ((definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) ||
                 definition == typeof(IReadOnlyDictionary<,>)) && args[0] == typeof(string))
                return TryDictionary(node, args[1], b, out value);
        }
        // Collection interfaces were taken above, so an interface that gets here, such as ISet<T>
        // or a dictionary interface with non-string keys, has no concrete type to create. Numbers
        // and bool are read in ContentValues before this class is asked; a primitive such as char
        // ends here.
        if (type.IsInterface || type.IsAbstract || type.IsPrimitive || type.IsPointer || typeof(Delegate).IsAssignableFrom(type))
            return b.Fail(node, $"content cannot make a {ContentValues.Name(type)}");
        return TryRecord(node, type, b, out value);
    }

    private static bool TryArray(ContentNode node, Type element, ContentBinding b, out object? value)
    {
        value = null;
        if (!TryItems(node, element, b, out var list)) return false;
        // The length is known only after the items are read, so they are gathered in a list first:
        // [1, 2] for int[] becomes a List<int> of two, then an int[2]. An empty array node gives
        // an empty array, not null.
        var array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        value = array;
        return true;
    }

    private static bool TryList(ContentNode node, Type element, ContentBinding b, out object? value)
    {
        value = null;
        if (!TryItems(node, element, b, out var list)) return false;
        value = list;
        return true;
    }

    private static bool TryItems(ContentNode node, Type element, ContentBinding b, out IList list)
    {
        // The list is made with the exact element type, so it can be assigned to a List<T> field
        // as it is. Add through the untyped IList throws on a value of another type, so
        // ContentValues.TryRead must return what it was asked for.
        list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        if (node.Kind != ContentNodeKind.Array) return b.Fail(node, $"expected an array of {ContentValues.Name(element)}, found {node.Describe()}");
        var ok = true;
        foreach (var item in node.Items)
        {
            // Keep reading after a bad item so every bad item is reported.
            if (ContentValues.TryRead(item, element, b, out var v)) list.Add(v);
            else ok = false;
        }
        return ok;
    }

    private static bool TryDictionary(ContentNode node, Type element, ContentBinding b, out object? value)
    {
        // Keys keep their spelling and case, as the default string comparer is ordinal. The
        // indexer is used instead of Add so that a repeated key replaces the earlier value rather
        // than throwing.
        var map = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), element))!;
        value = map;
        if (node.Kind != ContentNodeKind.Object) return b.Fail(node, $"expected an object of {ContentValues.Name(element)} by key, found {node.Describe()}");
        var ok = true;
        foreach (var (key, item) in node.Properties)
        {
            if (ContentValues.TryRead(item, element, b, out var v)) map[key] = v;
            else ok = false;
        }
        return ok;
    }

    private static bool TryRecord(ContentNode node, Type type, ContentBinding b, out object? value)
    {
        value = null;
        if (node.Kind != ContentNodeKind.Object) return b.Fail(node, $"expected an object for {ContentValues.Name(type)}, found {node.Describe()}");
        // A struct need not declare a parameterless constructor, so it is created through
        // Activator instead. A class without a public one is left to TryConstruct.
        var constructor = type.IsValueType ? null : type.GetConstructor(Type.EmptyTypes);
        // Holds keys as spelled in the file, not parameter names, because SetMembers looks them up
        // by the file's spelling.
        var consumed = new HashSet<string>(StringComparer.Ordinal);
        object? instance;
        var ok = true;
        if (type.IsValueType || constructor != null)
        {
            try
            {
                instance = type.IsValueType ? Activator.CreateInstance(type) : constructor!.Invoke(null);
            }
            catch (TargetInvocationException e)
            {
                return b.Fail(node, $"{ContentValues.Name(type)} could not be made: {e.InnerException?.Message}");
            }
        }
        else if (!TryConstruct(node, type, b, consumed, out instance, ref ok))
        {
            return false;
        }
        // Keys that the constructor did not take are set afterwards, so a positional record can
        // also have settable members. A struct stays in the one box made above, which is then
        // returned, so its members must be set on that box.
        ok &= SetMembers(node, instance!, b, consumed);
        value = instance;
        return ok;
    }

    /// <summary>Builds a positional record through its constructor, its parameters matched to keys by name.</summary>
    private static bool TryConstruct(ContentNode node, Type type, ContentBinding b, HashSet<string> consumed,
        out object? instance, ref bool ok)
    {
        instance = null;
        var constructors = type.GetConstructors();
        if (constructors.Length == 0) return b.Fail(node, $"content cannot make a {ContentValues.Name(type)}: it has no public constructor");
        // The longest public constructor wins. For a class declared as P(float X, float Y = 1),
        // the object {"x": 2} gives X = 2 and Y = 1, while {} is reported as needing "X".
        var constructor = constructors.OrderByDescending(c => c.GetParameters().Length).First();
        var parameters = constructor.GetParameters();
        var args = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            var (key, given) = FindKey(node, p.Name!);
            if (given == null)
            {
                // Going on after a missing parameter lets the remaining ones be checked and
                // reported too.
                if (!p.HasDefaultValue) { ok = b.Fail(node, $"{ContentValues.Name(type)} needs \"{p.Name}\""); continue; }
                args[i] = p.DefaultValue;
                continue;
            }
            consumed.Add(key!);
            if (ContentValues.TryRead(given, p.ParameterType, b, out var v)) args[i] = v;
            else ok = false;
        }
        // The arguments may have gaps at this point, so the constructor must not run.
        if (!ok) return false;
        try
        {
            instance = constructor.Invoke(args);
            return true;
        }
        catch (TargetInvocationException e)
        {
            return b.Fail(node, $"{ContentValues.Name(type)} refused these values: {e.InnerException?.Message}");
        }
    }

    /// <summary>Sets every key of <paramref name="node"/> not yet consumed on <paramref name="target"/>.</summary>
    public static bool SetMembers(ContentNode node, object target, ContentBinding b, HashSet<string>? consumed = null)
    {
        var members = ContentMembers.Of(target.GetType());
        var ok = true;
        foreach (var (key, item) in node.Properties)
        {
            // Without this, a key already passed to the constructor would be set a second time or
            // reported as unknown.
            if (consumed != null && consumed.Contains(key)) continue;
            var member = members.Find(key);
            if (member == null)
            {
                ok = b.Fail(item, $"unknown field \"{key}\" on {target.GetType().Name} (known: {string.Join(", ", members.Names)})");
                continue;
            }
            if (!ContentValues.TryRead(item, member.Type, b, out var v)) { ok = false; continue; }
            try
            {
                member.Set(target, v);
            }
            catch (Exception e)
            {
                // Reflection wraps what a setter throws, so the inner message is preferred where
                // there is one.
                ok = b.Fail(item, $"{target.GetType().Name}.{member.Name} refused the value: {(e.InnerException ?? e).Message}");
            }
        }
        return ok;
    }

    /// <summary>
    /// The first match in file order wins, whatever its case. A second key differing only in case
    /// stays unconsumed and goes on to SetMembers.
    /// </summary>
    private static (string? Key, ContentNode? Node) FindKey(ContentNode node, string name)
    {
        foreach (var (key, item) in node.Properties)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return (key, item);
        return (null, null);
    }
}
