using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Content.Rendering;

/// <summary>
/// Authored per-renderer shader values for the renderer on the same object. <see cref="SpaceMatrix"/>, when set,
/// names a matrix property that follows the world-to-local matrix of <see cref="Space"/> (the object itself by
/// default), for shaders that work in an item's own space.
/// </summary>
public sealed class MaterialProperties : Component
{
    public Dictionary<string, float> Floats = new();
    public Dictionary<string, Color> Colors = new();
    public Dictionary<string, Sprite> Textures = new();
    public string? SpaceMatrix;
    public Transform? Space;
    private readonly MaterialPropertyBlock block = new();
    private Renderer? target;
    private int spaceVersion = -1;

    protected internal override void OnCreated()
    {
        target = GetComponent<Renderer>();
        foreach (var (name, value) in Floats) block.SetFloat(name, value);
        foreach (var (name, value) in Colors) block.SetColor(name, value);
        foreach (var (name, value) in Textures) block.SetTexture(name, value);
        Apply();
    }

    protected internal override void OnLateUpdate()
    {
        if (SpaceMatrix != null && (Space ?? Transform).Version != spaceVersion) Apply();
    }

    private void Apply()
    {
        if (target == null) return;
        if (SpaceMatrix != null)
        {
            var space = Space ?? Transform;
            spaceVersion = space.Version;
            block.SetMatrix(SpaceMatrix, space.WorldToLocal);
        }
        target.SetPropertyBlock(block);
    }
}
