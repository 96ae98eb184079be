using Engine.Content;
using Engine.Interface;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Code.Shaders;

/// <summary>
/// Hands a shadow's material the space of another object ("_TransformMatrix", its world-to-local matrix), so the
/// shader can draw the shadow or shine relative to that object. On a sprite it rewrites the renderer's own block;
/// on an interface image (<see cref="uiTarget"/>) it writes the image's own copy of its material, with "_Scale".
/// </summary>
public sealed class DropShadowWithCustomTransformMatrix : Wendle.BaseWendleBehaviour, IContentChecked
{
    public Transform? targetTransform;
    public SpriteRenderer? target;
    public InterfaceImage? uiTarget;
    public float uiScale = 1f;

    private MaterialPropertyBlock? _block;
    private bool _isUI;

    /// <summary>The component's property block, made on first use.</summary>
    public MaterialPropertyBlock GetBlock() => _block ??= new MaterialPropertyBlock();

    public void CheckContent(List<string> problems)
    {
        if (targetTransform == null) problems.Add("targetTransform is missing; the shadow needs the object whose space it draws in");
        if (target == null && uiTarget == null) problems.Add("neither target nor uiTarget is set; there is no shadow to drive");
        if (uiTarget is { Material: null }) problems.Add("uiTarget has no Material; an interface shadow draws with one, which takes the values");
    }

    protected override void OnStart()
    {
        _isUI = uiTarget != null;
        // The image's material is shared with every image of its shader; the values below are for this one alone.
        if (uiTarget?.Material is { } shared) uiTarget.Material = shared.Copy();
    }

    protected override void OnLateUpdate()
    {
        if (targetTransform == null) return;
        if (_isUI)
        {
            if (uiTarget?.Material is not { } material) return;
            material.Defaults.SetMatrix("_TransformMatrix", targetTransform.WorldToLocal);
            material.Defaults.SetFloat("_Scale", uiScale);
            return;
        }
        if (target == null) return;
        var block = GetBlock();
        target.GetPropertyBlock(block);
        block.SetMatrix("_TransformMatrix", targetTransform.WorldToLocal);
        if (target.Sprite != null) block.SetTexture("_MainTex", target.Sprite);
        target.SetPropertyBlock(block);
    }
}
