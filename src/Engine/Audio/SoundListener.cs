using Engine.SceneGraph;

namespace Engine.Audio;

/// <summary>Puts the engine's listener at this object (the camera) after every frame's late hooks.</summary>
public sealed class SoundListener : Component
{
    protected internal override void OnLateUpdate()
    {
        var engine = World.GetSystem<AudioEngine>();
        if (engine != null) engine.ListenerPosition = Transform.Position;
    }
}
