/*
 * Compares the parity of the scaled music position with the last frame's and emits on a change; at
 * Speed 2 that is every half unit of position.
 */
using Code.Audio;
using Engine.Particles;

namespace Code.AudioViz;

/// <summary>Emits one particle on every beat, from its emitters in turn.</summary>
public sealed class EmitParticleOnMusicBeat : Wendle.OptimizedUpdateBehaviour
{
    public List<ParticleEmitter> Particles = new();
    public float Speed = 2f;
    private int _lastMod;
    private int _particleIndex;

    public override void OptimizedLateUpdate()
    {
        if (Particles.Count == 0 || !InGameMusicManager.IsPlayingMusic()) return;
        // Advances on each frame with music, so the frame count picks the emitter.
        _particleIndex = (_particleIndex + 1) % Particles.Count;
        var q = MusicWave.BeatParity(InGameMusicManager.MusicPosition * Speed);
        if (q != _lastMod) Particles[_particleIndex].Emit(1);
        _lastMod = q;
    }
}
