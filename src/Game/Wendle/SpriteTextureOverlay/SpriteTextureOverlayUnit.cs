using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using EntitySystem;

namespace Wendle.SpriteTextureOverlay;

/// <summary>
/// Lays one pattern over every sprite of an entity in the entity's own space, so the pattern moves and turns with
/// the entity rather than with each part. One property block serves all its renderers and is written every frame.
/// </summary>
public sealed class SpriteTextureOverlayUnit : BaseWendleBehaviour
{
    public Sprite? overlayTexture;
    public Material? spriteMaterial;
    public Vector2 offset;
    public float pixelsPerUnit = 200f;
    public float strength = 1f;
    public List<SpriteRenderer> renderers = new();
    public Color overlayColor = Color.White;
    public bool useColor;
    public Color color;
    public float thresholdValue = 2000f;
    public bool useTint;
    public Color tint;

    private MaterialPropertyBlock? _block;
    private bool _isInit;

    /// <summary>The next pass gives the renderers the material again.</summary>
    public void Refresh() => _isInit = false;

    /// <summary>Every sprite below the component, inactive ones too, except those of another entity nested in it.</summary>
    public void GatherSpriteRenderers()
    {
        var own = Object.GetComponentInParent<MasterEntity>();
        var found = new List<SpriteRenderer>();
        Object.GetComponentsInChildren(found);
        renderers = found.Where(r => r.Object.GetComponentInParent<MasterEntity>() == own).ToList();
        Refresh();
    }

    protected override void OnLateUpdate()
    {
        if (!_isInit)
        {
            _block ??= new MaterialPropertyBlock();
            foreach (var r in renderers) r.Material = spriteMaterial;
            _isInit = true;
        }
        try
        {
            Write(_block!);
            foreach (var r in renderers) r.SetPropertyBlock(_block);
        }
        catch (Exception)
        {
            Log.Error("Missing overlay texture for: " + Object.Name);
            Enabled = false;
        }
    }

    private void Write(MaterialPropertyBlock block)
    {
        var texture = overlayTexture ?? throw new InvalidOperationException("no overlay texture");
        block.Clear();
        block.SetTexture("_OverlayTex", texture);
        block.SetMatrix("_PositionMatrix", Transform.WorldToLocal);
        block.SetFloat("_SizeX", pixelsPerUnit / texture.Region.Width);
        block.SetFloat("_SizeY", pixelsPerUnit / texture.Region.Height);
        block.SetFloat("_Strength", strength);
        block.SetFloat("_OffsetX", offset.X);
        block.SetFloat("_OffsetY", offset.Y);
        block.SetColor("_BlendColor", overlayColor);
        if (useColor)
        {
            block.SetColor("_TargetColor", color);
            block.SetFloat("_ThresholdValue", thresholdValue);
        }
        if (useTint) block.SetColor("_Color", tint);
    }
}
