using System.Numerics;
using Code;
using Engine.Content;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Toucher;
using Wendle.Libraries;
using Wendle.Startup;

namespace Game.Tests.Fixtures;

/// <summary>
/// The real playroom scene (or another play scene) loaded from content, in the world the game builds.
/// </summary>
public sealed class PlayroomScene : TouchWorld
{
    private readonly GameWorld game;

    public PlayroomScene() : this("Playroom")
    {
    }

    /// <summary>Another play scene of the house, driven the same way.</summary>
    public PlayroomScene(string scene) : this(new GameWorld(), scene)
    {
    }

    /// <summary>The playroom in a world whose random numbers all follow from <paramref name="seed"/>.</summary>
    public PlayroomScene(int seed) : this(new GameWorld(new GameWorldOptions { Seed = seed }), "Playroom")
    {
    }

    private PlayroomScene(GameWorld game, string scene) : base(game.World, game.Pointers)
    {
        this.game = game;
        Assert.True(SceneLoader.Load(scene, World, game.Content), $"the scene {scene} did not load");
        Frame(3);
    }

    public override void Dispose()
    {
        base.Dispose();
        game.Dispose();
    }

    public override Camera Camera => Engine.Rendering.Camera.Main(World)!;
    public GameCamera GameCamera => GameCamera.Instance!;
    public float CameraX => Camera.Transform.Position.X;

    public T Find<T>(string name) where T : Component
    {
        foreach (var root in World.ActiveScene.Roots)
        {
            var found = Find<T>(root, name);
            if (found != null) return found;
        }
        throw new InvalidOperationException($"No {typeof(T).Name} on an object named {name}.");
    }

    private static T? Find<T>(SceneObject o, string name) where T : Component
    {
        if (o.Name == name && o.GetComponent<T>() is { } own) return own;
        foreach (var child in o.Transform.Children)
        {
            var found = Find<T>(child.Object, name);
            if (found != null) return found;
        }
        return null;
    }

    public DraggableMasterEntity Item(string name) => Find<DraggableMasterEntity>(name);

    /// <summary>Every live T in the scene, depth-first from its roots.</summary>
    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in World.ActiveScene.Roots) root.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>A new copy of a draggable's template in the room, not started yet.</summary>
    public DraggableMasterEntity Spawn(string template, Vector2 at)
    {
        var entity = game.Content.GetTemplate(template).Instantiate(World).GetComponent<DraggableMasterEntity>()!;
        entity.Transform.Position = new Vector3(at, 0f);
        return entity;
    }

    /// <summary>The camera at the room's right end, where the pouffe and the bed stand.</summary>
    public void LookAtRightEnd() => LookAt(GameCamera.CameraMaxX());

    /// <summary>The camera's middle at <paramref name="x"/>.</summary>
    public void LookAt(float x)
    {
        Camera.Transform.Position = new Vector3(x, 0f, -10f);
        Frame(2);
    }

    /// <summary>The middle of an item's collider, where a finger picks it up.</summary>
    public Vector2 Middle(Component c) => c.GetComponent<Collider>()!.Bounds.Center;


    public IReadOnlyCollection<WorldTouch> LiveTouches => ToucherManager.Instance!.LiveTouches;
}
