using Engine.Rendering;
using Wendle.Libraries;

namespace Wendle.Components;

/// <summary>
/// Lets a vector sprite be coloured: it draws through the colourable vector material, which paints it in the
/// renderer's colour, handed over every frame while the entity is on screen.
/// </summary>
public sealed class VectorSpriteColorFixer : OptimizedUpdateBehaviour
{
    private const string OverrideColor = "_OverrideColor";

    public SpriteRenderer? spriteRenderer;

    // One block per fixer rather than one for the game: worlds run side by side in tests.
    private readonly MaterialPropertyBlock _block = new();

    protected override void OnStart()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer != null && Common.Find()?.ColorableVectorMaterial is { } material) spriteRenderer.Material = material;
    }

    public override void OptimizedLateUpdate()
    {
        if (spriteRenderer == null || !Object.ActiveInHierarchy) return;
        spriteRenderer.GetPropertyBlock(_block);
        _block.SetColor(OverrideColor, spriteRenderer.Color);
        spriteRenderer.SetPropertyBlock(_block);
    }
}
