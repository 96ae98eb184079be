/*
 * Turns a shader path string into a cached Material: a known path returns the stored instance, and
 * a new one is validated, loaded and stored.
 */
using Engine.Rendering;

namespace Engine.Content.Rendering;

/// <summary>Materials for content fields by shader path (<c>"Shaders/DropShadow.sksl"</c>); one shared material per shader, so renderers batch.</summary>
public sealed class MaterialResolver : IContentResolver<Material>
{
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    private ShaderLibrary? shaders;

    public Material Resolve(ContentLibrary content, ContentNode value)
    {
        if (value.Kind != ContentNodeKind.String) throw new ArgumentException($"expected a shader path, found {value.Describe()}");
        var path = value.Text!;
        if (materials.TryGetValue(path, out var known)) return known;
        if (!ContentPaths.IsValid(path, out var error)) throw new ArgumentException(error);
        // Later calls reuse this library whatever content they pass, so one resolver belongs with
        // one content root.
        shaders ??= new ShaderLibrary(content.Root);
        return materials[path] = new Material(shaders.Load(path));
    }
}
