using Engine.SceneGraph;

namespace Code.Audio;

/// <summary>Plays its sound every time its object is switched on, where the object stands.</summary>
public sealed class PlaySFXOnEnable : Component
{
    public SFXObject? Obj;
    public float Delay;

    protected override void OnEnabled() =>
        AudioPlayer.Instance?.PlaySFX(Obj, Transform.Position2D, Delay, 1f, 1f, null, false);
}
