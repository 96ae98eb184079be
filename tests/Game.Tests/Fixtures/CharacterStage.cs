using System.Numerics;
using Code;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem.Parenting;
using Toucher;

namespace Game.Tests.Fixtures;

/// <summary>
/// Characters alone on the playroom's floor, between its walls, under its camera: the world of a rig, a pose or a
/// face, a few milliseconds to build where the whole room takes hundreds. Each stands where the playroom stands it.
/// </summary>
public sealed class CharacterStage : SceneWorld
{
    /// <summary>Where the playroom stands its characters; the others stand in the middle.</summary>
    private static readonly Dictionary<string, Vector2> PlayroomSpots = new()
    {
        ["Pip"] = new(-3.8f, -4.4f),
        ["Juno"] = new(6.3f, -4.5f),
    };

    public CharacterStage(params string[] cast) : base(null) => SetUp(() => Stage(cast));

    private void Stage(string[] cast)
    {
        var camera = Root("Main Camera", new Vector2(0f, 0f), active: false);
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 5f;
        var touches = camera.AddComponent<ToucherManager>();
        var view = camera.AddComponent<GameCamera>();
        view.ToucherManager = touches;
        (view._minX, view._maxX, view._maxY) = (-14f, 14f, 5f);
        camera.SetActive(true);
        Root("Touch Canvas", Vector2.Zero).AddComponent<CanvasTouchInput>().toucherManager = touches;
        var manager = Root("Scene Manager", Vector2.Zero);
        manager.AddComponent<GameSceneManager>().LowestPointManager = manager.AddComponent<LowestPointManager>();
        var floor = Box("Floor Surface", new Vector2(0f, -4.15f), new Vector2(30f, 1.1f), "Default");
        var surface = floor.AddComponent<Surface>();
        surface.CanHoldTippableItems = surface.CanTakeLargeItems = true;
        Box("Lowest Edge", new Vector2(0f, -5.18f), new Vector2(40f, 0.2f), "LowestEdge");
        Box("Left Wall", new Vector2(-14.4f, 0f), new Vector2(0.8f, 30f), "Walls");
        Box("Right Wall", new Vector2(14.4f, 0f), new Vector2(0.8f, 30f), "Walls");
        // Placed while their holder sleeps, so each wakes where it stands, as a scene's characters do.
        var characters = Root("Characters", Vector2.Zero, active: false);
        foreach (var name in cast)
        {
            var character = Game.Content.GetTemplate("Characters/" + name).Instantiate(World, characters.Transform);
            character.Transform.Position = new Vector3(PlayroomSpots.GetValueOrDefault(name, new Vector2(0f, -4.4f)), 0f);
        }
        characters.SetActive(true);
        Frame(3);
    }

    private SceneObject Root(string name, Vector2 at, bool active = true)
    {
        var o = new SceneObject(World, name, null);
        o.SetActive(active);
        o.Transform.Position = new Vector3(at, 0f);
        return o;
    }

    private SceneObject Box(string name, Vector2 at, Vector2 size, string layer)
    {
        var o = Root(name, at);
        o.Layer = Game.Physics.Layers.IndexOf(layer);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
