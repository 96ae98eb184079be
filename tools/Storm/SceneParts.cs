using Engine.SceneGraph;

namespace Storm;

internal static class SceneParts
{
    /// <summary>Every component of type T under the active scene's roots.</summary>
    public static List<T> All<T>(World world) where T : class
    {
        var all = new List<T>();
        var found = new List<T>();
        foreach (var root in world.ActiveScene.Roots)
        {
            found.Clear();
            root.GetComponentsInChildren(found);
            all.AddRange(found);
        }
        return all;
    }
}
