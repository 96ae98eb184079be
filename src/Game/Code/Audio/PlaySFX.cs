using Engine.SceneGraph;

namespace Code.Audio;

/// <summary>A sound that content events play where this object stands.</summary>
public sealed class PlaySFX : Component
{
    public SFXObject? SFX;

    public void Play() => Play(0f);

    public void Play(float delay) => SFX?.Play(Transform.Position2D, delay);
}
