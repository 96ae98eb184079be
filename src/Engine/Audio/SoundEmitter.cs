using Engine.SceneGraph;

namespace Engine.Audio;

/// <summary>
/// A voice that sits on a scene object: it sounds from the object's position and stops when the object is
/// disabled or destroyed. Needs an <see cref="AudioEngine"/> registered on the world.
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
        var created = World.RequireSystem<AudioEngine>().CreateVoice();
        created.Follow = Transform;
        created.Position = Transform.Position;
        return created;
    }
}
