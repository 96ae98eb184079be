using Engine.SceneGraph;

namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Takes candidates whose root object carries a component of the named type (full name).</summary>
public sealed class CanParentIfHasComponent : BaseParentingRules
{
    public string componentName = "";

    public override bool CanParent(MasterEntity master) => CheckComponentByName(master, componentName);

    /// <summary>A name that names no type, or a type that is no component, fails.</summary>
    public static bool CheckComponentByName(MasterEntity master, string typeName)
    {
        var type = FindType(typeName);
        if (type == null || type == typeof(Component) || !typeof(Component).IsAssignableFrom(type)) return false;
        var components = master.Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i])) return true;
        return false;
    }

    private static Type? FindType(string typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = assembly.GetType(typeName, throwOnError: false);
            if (type != null) return type;
        }
        return null;
    }
}
