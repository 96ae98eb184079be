using Engine.SceneGraph;

namespace Game.Tests.Playthrough;

public static class ComponentSearch
{
    /// <summary>The first T below a component's object, the object itself left out.</summary>
    public static T GetComponentInChildrenOf<T>(this Component c) where T : Component
    {
        var found = new List<T>();
        c.Object.GetComponentsInChildren(found);
        return found.First(f => f.Object != c.Object);
    }
}
