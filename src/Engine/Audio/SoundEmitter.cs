using Engine.SceneGraph;

namespace Engine.Audio;

/// <summary>
/// A voice that sits on a scene object: it sounds from the object's position and stops when the object is
/// disabled or destroyed. Uses the world's <see cref="AudioEngine"/>, installing one if there is none.
/// </summary>
public sealed class SoundEmitter : Component
{
    private AudioVoice? voice;

    /// <summary>The bus the voice plays into; the engine's "SFX" when left empty.</summary>
    public MixerGroup? Group;
    /// <summary>0 plays flat, 1 fully positional.</summary>
    public float SpatialBlend;

    public AudioVoice Voice => voice ??= CreateVoice();

    protected internal override void OnCreated() => _ = Voice;

    protected internal override void OnDisabled() => voice?.Stop();

    protected internal override void OnDestroyed() => voice?.Stop();

    private AudioVoice CreateVoice()
    {
        var created = AudioEngine.Of(World).CreateVoice();
        created.Follow = Transform;
        created.Position = Transform.Position;
        if (Group != null) created.Group = Group;
        created.SpatialBlend = SpatialBlend;
        return created;
    }
}
