using System.Numerics;
using Code;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Toucher;
using Wendle.Sorting;

namespace Game.Tests.Fixtures;

/// <summary>
/// A small running world with what touch needs, the game's world with no scene: a camera with the touch manager
/// and the scene camera, and the touch canvas. Fingers are given in world units.
/// </summary>
public sealed class PlayWorld : TouchWorld
{
    private readonly Camera camera;
    public readonly ToucherManager Manager;
    public readonly GameCamera GameCamera;
    public readonly CanvasTouchInput Canvas;

    /// <param name="draws">Builds the renderer and its art too (worlds whose frames are looked at).</param>
    public PlayWorld(float sceneMinX = -20f, float sceneMaxX = 20f, bool draws = false) : base(Undrawn with { Draws = draws })
    {
        var cameraObject = new SceneObject(World, "Main Camera", null);
        cameraObject.SetActive(false);
        camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.SetViewportSize(1280, 720);
        Manager = cameraObject.AddComponent<ToucherManager>();
        GameCamera = cameraObject.AddComponent<GameCamera>();
        GameCamera._minX = sceneMinX;
        GameCamera._maxX = sceneMaxX;
        GameCamera.ToucherManager = Manager;
        cameraObject.SetActive(true);
        Canvas = new SceneObject(World, "Touch Canvas", null).AddComponent<CanvasTouchInput>();
        Canvas.toucherManager = Manager;
    }

    public override Camera Camera => camera;
    public PhysicsWorld Physics => Game.Physics;

    /// <summary>A draggable item with a box collider of <paramref name="size"/> and a graphics child, drawn at <paramref name="order"/>.</summary>
    /// <param name="addParts">Adds components to the root before the entity sets itself up (markers it reads then).</param>
    public DraggableMasterEntity Item(string name, Vector2 position, Vector2 size, int order, Action<SceneObject>? addParts = null)
    {
        var root = new SceneObject(World, name, null);
        root.SetActive(false);
        root.Transform.Position = new Vector3(position, 0f);
        root.AddComponent<BoxCollider>().Size = size;
        root.AddComponent<EntitySortingNode>().SortingOrder = order;
        var graphics = new SceneObject(World, "Graphics", root.Transform);
        var item = root.AddComponent<DraggableMasterEntity>();
        item.GraphicsParent = graphics.Transform;
        item.UseGraphicsBoundsForFitting = false;
        addParts?.Invoke(root);
        root.SetActive(true);
        return item;
    }

    /// <summary>A floor surface across the scene with its top at <paramref name="topY"/>: entities standing there stay put at load.</summary>
    public EntitySystem.Parenting.Surface Floor(float topY)
    {
        var floor = new SceneObject(World, "Floor", null);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector2(200f, 10f);
        box.Offset = new Vector2(0f, topY - 5f);
        return floor.AddComponent<EntitySystem.Parenting.Surface>();
    }

    /// <summary>Scenery with a box collider, sorting by its y.</summary>
    public StationaryMasterEntity Scenery(string name, Vector2 position, Vector2 size)
    {
        var root = new SceneObject(World, name, null);
        root.Transform.Position = new Vector3(position, 0f);
        root.AddComponent<BoxCollider>().Size = size;
        return root.AddComponent<StationaryMasterEntity>();
    }
}
