using System.Reflection;
using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>
/// The component and data-asset types that content may name, found by scanning the registered assemblies.
/// A type is named by its short name, or by its full name when two assemblies share the short one.
/// </summary>
public sealed class ContentTypes
{
    private readonly List<Assembly> assemblies = new();
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    public ContentTypes() => AddAssembly(typeof(ContentTypes).Assembly);

    public IReadOnlyList<Assembly> Assemblies => assemblies;

    public void AddAssembly(Assembly assembly)
    {
        lock (byName) AddAssemblyLocked(assembly);
    }

    /// <summary>Finds a type derived from <paramref name="baseType"/> by name; otherwise says why not.</summary>
    public Type? Find(string name, Type baseType, out string? error)
    {
        lock (byName) return FindLocked(name, baseType, out error);
    }

    private void AddAssemblyLocked(Assembly assembly)
    {
        if (assemblies.Contains(assembly)) return;
        assemblies.Add(assembly);
        foreach (var type in ExportedTypes(assembly))
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition) continue;
            if (!typeof(Component).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type)) continue;
            Index(type.Name, type);
            if (type.FullName != null) Index(type.FullName, type);
        }
    }

    private Type? FindLocked(string name, Type baseType, out string? error)
    {
        error = null;
        if (!byName.TryGetValue(name, out var candidates))
        {
            error = $"unknown {KindOf(baseType)} type \"{name}\"";
            return null;
        }
        Type? found = null;
        foreach (var candidate in candidates)
        {
            if (!baseType.IsAssignableFrom(candidate)) continue;
            if (found != null)
            {
                error = $"the type name \"{name}\" is ambiguous ({found.FullName}, {candidate.FullName}); write the full name";
                return null;
            }
            found = candidate;
        }
        if (found == null) error = $"\"{name}\" is not a {KindOf(baseType)} type";
        return found;
    }

    private static string KindOf(Type baseType) =>
        baseType == typeof(Component) ? "component" : typeof(DataAsset).IsAssignableFrom(baseType) ? "data asset" : baseType.Name;

    private void Index(string name, Type type)
    {
        if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<Type>();
        if (!list.Contains(type)) list.Add(type);
    }

    /// <summary>The public types of an assembly; when some cannot load (a missing dependency), the ones that can.</summary>
    internal static Type[] ExportedTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetExportedTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null).ToArray()!;
        }
    }
}
