using Engine.Rendering;
using Engine.SceneGraph;

namespace Code.Shaders;

/// <summary>
/// Hands a shadow's material the space of another object ("_TransformMatrix", its world-to-local matrix), so the
/// shader can draw the shadow or shine relative to that object. On a sprite it rewrites the renderer's own block.
/// </summary>
public sealed class DropShadowWithCustomTransformMatrix : Wendle.BaseWendleBehaviour
{
    public Transform? targetTransform;
    public SpriteRenderer? target;

    private MaterialPropertyBlock? _block;

    /// <summary>The component's property block, made on first use.</summary>
    public MaterialPropertyBlock GetBlock() => _block ??= new MaterialPropertyBlock();

    protected override void OnLateUpdate()
    {
        if (target == null || targetTransform == null) return;
        var block = GetBlock();
        target.GetPropertyBlock(block);
        block.SetMatrix("_TransformMatrix", targetTransform.WorldToLocal);
        if (target.Sprite != null) block.SetTexture("_MainTex", target.Sprite);
        target.SetPropertyBlock(block);
    }
}
