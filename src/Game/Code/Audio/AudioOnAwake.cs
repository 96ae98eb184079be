using Engine.SceneGraph;

namespace Code.Audio;

/// <summary>Plays its sound once, where its object stands, when the object comes into the scene.</summary>
public sealed class AudioOnAwake : Component
{
    public SFXObject? SFX;

    protected override void OnStart() =>
        AudioPlayer.Instance?.PlaySFX(SFX, Transform.Position2D, 0f, 1f, 1f, null, false);
}
