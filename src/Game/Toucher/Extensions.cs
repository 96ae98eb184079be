using Engine.SceneGraph;

namespace Toucher;

public static class Extensions
{
    /// <summary>The first component on the same object, in component order, that implements T.</summary>
    public static T? GetInterface<T>(this Component component) where T : class
    {
        foreach (var c in component.Object.Components)
            if (c is T found && c.IsAlive) return found;
        return null;
    }

    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() =>
        component.GetComponent<T>() ?? component.Object.AddComponent<T>();
}
