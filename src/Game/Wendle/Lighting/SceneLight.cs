namespace Wendle.Lighting;

/// <summary>A world's light: its light sources, whether it is day or night, how dark it is, and the scene's manager.</summary>
public sealed class SceneLight
{
    public readonly Dictionary<int, LightSource> Sources = new();
    public LightManager.AmbientState State = LightManager.AmbientState.Day;
    public float Darkness;
    public LightManager? Manager;
    public event Action? ShadowColorChanged;

    public void RaiseShadowColorChanged() => ShadowColorChanged?.Invoke();
}
