/*
 * Sets up a World with a PhysicsWorld for tests to query or step. Add creates an object with one
 * collider, and Box and Circle build on it to set the size. Dispose ends the World, to which the
 * physics system was added.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace Engine.Tests.Physics;

/// <summary>A world with physics and shorthands for placing colliders.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        World = new World();
        Physics = World.AddSystem(new PhysicsWorld(World));
    }

    public World World { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>
    /// Layer and position are set before the component is added, so the collider starts out in its
    /// place. The order of calls becomes the order in which queries list overlaps.
    /// </summary>
    public T Add<T>(string name, Vector2 position, int layer = 0, bool trigger = false) where T : Collider, new()
    {
        var o = new SceneObject(World, name) { Layer = layer };
        o.Transform.Position = new Vector3(position, 0f);
        var c = o.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    public BoxCollider Box(string name, Vector2 position, Vector2 size, int layer = 0, bool trigger = false)
    {
        var c = Add<BoxCollider>(name, position, layer, trigger);
        c.Size = size;
        return c;
    }

    public CircleCollider Circle(string name, Vector2 position, float radius, int layer = 0, bool trigger = false)
    {
        var c = Add<CircleCollider>(name, position, layer, trigger);
        c.Radius = radius;
        return c;
    }

    /// <summary>
    /// One step is 1/60 second, so 60 steps make a second.
    /// </summary>
    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) World.Step(1f / 60f);
    }

    /// <summary>
    /// A null filter admits everything. Capacity sets the buffer length, so a small value shows
    /// which hits are kept when there are too many.
    /// </summary>
    public string[] OverlapPoint(Vector2 p, ContactFilter? filter = null, int capacity = 32)
    {
        var buffer = new Collider[capacity];
        var n = Physics.OverlapPoint(p, filter ?? ContactFilter.All, buffer);
        return Names(buffer, n);
    }

    /// <summary>
    /// Reads only the first count slots; the ones after them are still null and have no name.
    /// </summary>
    public static string[] Names(Collider[] buffer, int count) => buffer.Take(count).Select(c => c.Name).ToArray();

    public static string[] Names(RaycastHit[] buffer, int count) => buffer.Take(count).Select(h => h.Collider.Name).ToArray();

    public void Dispose() => World.Dispose();
}
