using Engine.Rendering;

namespace Wendle.Lighting;

/// <summary>A light's glow: known to the scene's light while it is enabled.</summary>
public sealed class LightSource : BaseWendleBehaviour
{
    public SpriteRenderer? renderer;

    protected override void OnEnabled() => LightManager.RegisterLightSource(this);

    protected override void OnDisabled() => LightManager.RemoveLightSource(this);

    public void SetRendererEnabled(bool on)
    {
        if (renderer != null) renderer.Enabled = on;
    }
}
