using Engine.SceneGraph;

namespace Wendle.Core;

/// <summary>
/// A component on a scene object of its own, made on first use. It lives with its scene unless the subclass
/// keeps its object across loads; an instance whose object is gone is made again on the next access.
/// </summary>
public abstract class Singleton<T> : BaseWendleBehaviour where T : Singleton<T>, new()
{
    private static T? _instance;

    /// <summary>The live instance, made now if missing; null while no world runs.</summary>
    public static T? Instance
    {
        get
        {
            if (Exists) return _instance;
            var world = World.Current;
            if (world == null || world.IsDisposed) return null;
            var holder = new SceneObject(world, "singleton_" + typeof(T).FullName);
            _instance = holder.AddComponent<T>();
            return _instance;
        }
    }

    public static bool Exists => _instance != null && _instance.IsAlive && _instance.World == World.Current;
}
