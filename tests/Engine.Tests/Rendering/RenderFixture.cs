/*
 * Builds the small scene that rendering tests draw: a world, a renderer installed into it and one
 * camera with a pale background. Tests add sprites or sorting groups through the helpers, then
 * render through Renderer or ask DrawOrderNames how the renderers were ordered. Sprites are made
 * by the renderer's own art cache, so a test keeps the fixture alive for as long as it draws.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Tests.Rendering;

/// <summary>A world with the renderer installed over the repository's content and a camera 10 units high.</summary>
internal sealed class RenderFixture : IDisposable
{
    public RenderFixture(float orthographicSize = 5f)
    {
        // The world comes first: the renderer is installed into it, and the camera object below is
        // created without naming a world.
        World = new World();
        Renderer = SceneRenderer.Install(World, RepositoryPaths.Content);
        var cameraObject = new SceneObject("Camera");
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = orthographicSize;
        Camera.BackgroundColor = new Color(0.99f, 0.95f, 0.86f);
    }

    public World World { get; }
    public SceneRenderer Renderer { get; }
    public Camera Camera { get; }
    public ArtCache Art => Renderer.Art;

    public Sprite Sprite(string name, float unitsPerPixel = 0.01f) => Art.CreateSprite($"Art/Demo/{name}.svg", new Vector2(0.5f, 0.5f), unitsPerPixel);

    public SpriteRenderer AddSprite(string objectName, string art, Vector2 position, Transform? parent = null, int order = 0)
    {
        var o = new SceneObject(objectName, parent);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite(art);
        r.SortingOrder = order;
        return r;
    }

    public SceneObject AddGroup(string name, int order, Transform? parent = null, bool sortAtRoot = false, string layer = SortingLayers.Default)
    {
        var o = new SceneObject(name, parent);
        var g = o.AddComponent<SortingGroup>();
        g.SortingOrder = order;
        g.SortAtRoot = sortAtRoot;
        g.SortingLayerName = layer;
        return o;
    }

    public List<string> DrawOrderNames(int width = 320, int height = 180)
    {
        // A frame is rendered and thrown away before the order is read, so that the list reflects
        // the objects added so far.
        using var _ = Renderer.RenderToBitmap(width, height);
        var order = new List<Renderer>();
        Renderer.GetDrawOrder(order);
        return order.ConvertAll(r => r.Name);
    }

    public void Dispose()
    {
        Renderer.Dispose();
        World.Dispose();
        Art.Dispose();
    }
}
