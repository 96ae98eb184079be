using Engine.SceneGraph;

namespace Wendle.Core;

/// <summary>
/// A component on a scene object of its own, made on first use. It lives with its scene unless the subclass
/// keeps its object across loads; an instance whose object is gone is made again on the next access.
/// </summary>
public abstract class Singleton<T> : BaseWendleBehaviour where T : Singleton<T>, new()
{
    private static T? instance;

    /// <summary>The live instance, made now if missing; null while no world runs.</summary>
    public static T? Instance
    {
        get
        {
            if (Exists) return instance;
            var world = World.Current;
            if (world == null || world.IsDisposed) return null;
            var holder = new SceneObject(world, "singleton_" + typeof(T).FullName);
            instance = holder.AddComponent<T>();
            return instance;
        }
    }

    public static bool Exists => instance != null && instance.IsAlive && instance.World == World.Current;
}
