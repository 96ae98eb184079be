using Engine.SceneGraph;

namespace Engine.Audio;

/// <summary>
/// A voice that sits on a scene object: it sounds from the object's position and stops when the object is
/// disabled or destroyed. Uses the world's <see cref="AudioEngine"/>, installing one if there is none.
/// </summary>
public sealed class SoundEmitter : Component
{
    private AudioVoice? voice;

    public AudioVoice Voice => voice ??= CreateVoice();

    protected internal override void OnCreated() => _ = Voice;

    protected internal override void OnDisabled() => voice?.Stop();

    protected internal override void OnDestroyed() => voice?.Stop();

    private AudioVoice CreateVoice()
    {
        var created = AudioEngine.Of(World).CreateVoice();
        created.Follow = Transform;
        created.Position = Transform.Position;
        return created;
    }
}
