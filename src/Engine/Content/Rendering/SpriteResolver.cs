using Engine.Rendering;
using SkiaSharp;

namespace Engine.Content.Rendering;

/// <summary>
/// Sprites for content fields: <c>"Art/Apple.svg"</c> (centred, <see cref="DefaultUnitsPerPixel"/>) or
/// <c>{ "art": "Art/Tree.svg", "pivot": [0.5, 0], "unitsPerPixel": 0.01, "region": { "Min": [0, 0], "Max": [64, 64] } }</c>.
/// Equal descriptions share one sprite. Found on its own with an art cache of its own; a renderer that wants its
/// own cache used registers <c>new SpriteResolver(renderer.Art)</c> on the library.
/// </summary>
public sealed class SpriteResolver : IContentResolver<Sprite>
{
    public const float DefaultUnitsPerPixel = 0.01f;
    private readonly Dictionary<SpriteSpec, Sprite> sprites = new();
    private ArtCache? art;

    public SpriteResolver()
    {
    }

    public SpriteResolver(ArtCache art) => this.art = art;

    public Sprite Resolve(ContentLibrary content, ContentNode value) =>
        Resolve(content, value.Kind == ContentNodeKind.String ? new SpriteSpec { Art = value.Text! } : content.Read<SpriteSpec>(value));

    private Sprite Resolve(ContentLibrary content, SpriteSpec spec)
    {
        if (sprites.TryGetValue(spec, out var known)) return known;
        if (!ContentPaths.IsValid(spec.Art, out var error)) throw new ArgumentException(error);
        art ??= new ArtCache(content.Root);
        SKRect? region = spec.Region is { } r ? new SKRect(r.Min.X, r.Min.Y, r.Max.X, r.Max.Y) : null;
        return sprites[spec] = art.CreateSprite(spec.Art, spec.Pivot, spec.UnitsPerPixel, region);
    }
}
