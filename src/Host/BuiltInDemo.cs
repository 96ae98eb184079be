using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Host;

/// <summary>
/// A small scene made in code from the demo art, so the host shows something before scenes come from content
/// files: a landscape, a cat, and a ball that follows the first pointer held down.
/// </summary>
internal static class BuiltInDemo
{
    public const string SceneName = "Demo";

    public static void Build(ArtCache art)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Color(0.6f, 0.82f, 0.95f);
        Add(art, "Sun", "sun", new Vector2(-5.5f, 3f), -20);
        Add(art, "Cloud", "cloud", new Vector2(2.5f, 3.5f), -15);
        Add(art, "Hill", "hill", new Vector2(0f, -3.2f), -10);
        Add(art, "House", "house", new Vector2(3.5f, -1f), 0);
        Add(art, "Tree", "tree", new Vector2(1.4f, -1f), 1);
        Add(art, "Cat", "cat", new Vector2(-1.5f, -2f), 2).FlipX = true;
        var ball = Add(art, "Ball", "ball", new Vector2(-3.5f, -2.6f), 10);
        ball.Object.AddComponent<PointerFollower>();
    }

    private static SpriteRenderer Add(ArtCache art, string name, string picture, Vector2 position, int order)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = art.CreateSprite($"Art/Demo/{picture}.svg", new Vector2(0.5f, 0.5f), 0.01f);
        r.SortingOrder = order;
        return r;
    }
}
