using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Sorting;

namespace Game.Tests.Fixtures;

/// <summary>Surfaces for the stacking tests: plain ones, ones on scenery and ones on draggable entities.</summary>
public static class Shelves
{
    /// <summary>A surface whose collider is <paramref name="size"/> with its top at <paramref name="top"/>.</summary>
    public static Surface Surface(this PlayWorld play, string name, Vector2 top, Vector2 size, Transform? parent = null)
    {
        var o = new SceneObject(play.World, name, parent);
        o.SetActive(false);
        o.Transform.Position = new Vector3(top.X, top.Y - size.Y / 2f, 0f);
        o.AddComponent<BoxCollider>().Size = size;
        var surface = o.AddComponent<Surface>();
        o.SetActive(true);
        return surface;
    }

    /// <summary>Scenery standing at <paramref name="foot"/> with a surface on top, drawn in depth order.</summary>
    public static (StationaryMasterEntity Scenery, Surface Top) Table(this PlayWorld play, string name, Vector2 foot, float height, float width)
    {
        var root = new SceneObject(play.World, name, null);
        root.SetActive(false);
        root.Transform.Position = new Vector3(foot, 0f);
        root.AddComponent<EntitySortingNode>();
        var scenery = root.AddComponent<StationaryMasterEntity>();
        var top = play.Surface(name + " top", foot + new Vector2(0f, height), new Vector2(width, 0.2f), root.Transform);
        root.SetActive(true);
        return (scenery, top);
    }

    /// <summary>A surface child on a draggable, with its top <paramref name="height"/> above the draggable's root.</summary>
    public static Surface TopOf(this PlayWorld play, DraggableMasterEntity carrier, float height, float width) =>
        play.Surface(carrier.Object.Name + " top", carrier.Transform.Position2D + new Vector2(0f, height), new Vector2(width, 0.1f), carrier.Transform);
}
