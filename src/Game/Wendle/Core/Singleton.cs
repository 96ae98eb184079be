using Engine.SceneGraph;
using Wendle.Startup;

namespace Wendle.Core;

/// <summary>
/// A component on a scene object of its own, made on first use in the running world. It lives with its scene unless
/// the subclass keeps its object across loads; an instance whose object is gone is made again on the next access.
/// </summary>
public abstract class Singleton<T> : BaseWendleBehaviour where T : Singleton<T>, new()
{
    /// <summary>The live instance, made now if missing; null while no world runs.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.Current;
            if (world == null || world.IsDisposed) return null;
            var made = WorldState.Of(world).Instances.Components;
            if (made.TryGetValue(typeof(T), out var found) && found.IsAlive) return (T)found;
            var holder = new SceneObject(world, "singleton_" + typeof(T).FullName);
            var instance = holder.AddComponent<T>();
            made[typeof(T)] = instance;
            return instance;
        }
    }

    public static bool Exists =>
        World.Current is { } world && WorldState.Of(world).Instances.Components.TryGetValue(typeof(T), out var found) && found.IsAlive;
}
