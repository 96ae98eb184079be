using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using Wendle.Startup;

namespace EntitySystem.Movers;

/// <summary>
/// The drop-shadow sprite and its masking material from content. Worlds without art (headless runs) get a
/// renderer without a sprite, which the floor target treats as one unit wide.
/// </summary>
public static class DropShadowLook
{
    public const string ArtPath = "Art/Shadows/drop_shadow.svg";
    public const string ShaderPath = "Shaders/DropShadow.sksl";

    /// <summary>
    /// The colour of the shadow art. The masking shader draws only the art's shape in the renderer's colour, so
    /// the art's own colour is folded into the renderer's colour instead.
    /// </summary>
    public static readonly Color ArtColor = new(0.353f, 0.243f, 0.169f, 1f);

    public static SpriteRenderer Create(World world, Transform parent)
    {
        var shadow = new SceneObject(world, "drop shadow", parent);
        var renderer = shadow.AddComponent<SpriteRenderer>();
        shadow.AddComponent<SortingGroup>().SortAtRoot = true;
        var art = world.GetSystem<ArtCache>();
        if (art == null) return renderer;
        renderer.Sprite = art.CreateSprite(ArtPath, new Vector2(0.5f, 0.5f), 0.01f);
        renderer.Material = MaterialFor(WorldState.Of(world).Layers, art.ContentRoot);
        return renderer;
    }

    /// <summary>The given colour as the shadow art tinted by it would show.</summary>
    public static Color Tinted(Color color) => new(color.R * ArtColor.R, color.G * ArtColor.G, color.B * ArtColor.B, color.A);

    private static Material MaterialFor(LayerCaches cache, string contentRoot)
    {
        if (cache.ShadowShaders == null || cache.ShadowShaders.ContentRoot != Path.GetFullPath(contentRoot))
        {
            cache.ShadowShaders = new ShaderLibrary(contentRoot);
            cache.ShadowMaterial = null;
        }
        return cache.ShadowMaterial ??= new Material(cache.ShadowShaders.Load(ShaderPath), "DropShadow");
    }
}
