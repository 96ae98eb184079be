using System.Numerics;
using Code;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Toucher;
using Wendle.Startup;

namespace Game.Tests.Fixtures;

/// <summary>A drawn world with a scene's camera, touch manager and canvas, and its entities found by name.</summary>
public abstract class SceneWorld : TouchWorld
{
    /// <param name="preferences">The store the run reads and writes (a file kept from one run to the next); a scratch one when null.</param>
    protected SceneWorld(int? seed, Engine.Storage.PreferenceStore? preferences = null)
        : base(new GameWorldOptions { Seed = seed, Preferences = preferences })
    {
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

    /// <summary>The screen's controls sit over the view's corners; a test that touches the room there puts them away.</summary>
    public void PutControlsAway() => Code.UI.UIController.Main?.Object.SetActive(false);

    /// <summary>Every live T in the scene, depth-first from its roots.</summary>
    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in World.ActiveScene.Roots) root.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>A new copy of a draggable's template in the scene, not started yet.</summary>
    public DraggableMasterEntity Spawn(string template, Vector2 at)
    {
        var entity = Game.Content.GetTemplate(template).Instantiate(World).GetComponent<DraggableMasterEntity>()!;
        entity.Transform.Position = new Vector3(at, 0f);
        return entity;
    }

    /// <summary>The middle of an item's collider, where a finger picks it up.</summary>
    public Vector2 Middle(Component c) => c.GetComponent<Collider>()!.Bounds.Center;

    public IReadOnlyCollection<WorldTouch> LiveTouches => ToucherManager.Instance!.LiveTouches;
}
