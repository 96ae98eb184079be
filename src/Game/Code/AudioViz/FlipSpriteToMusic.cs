/*
 * Derives the flip afresh from the scaled music position, mirrored on even steps and plain on odd
 * ones; without music the last flip stays.
 */
using Code.Audio;
using Engine.Rendering;

namespace Code.AudioViz;

/// <summary>Mirrors a sprite on alternate beats.</summary>
public sealed class FlipSpriteToMusic : Wendle.OptimizedUpdateBehaviour
{
    public SpriteRenderer? Renderer;
    public int Speed = 2;

    public override void OptimizedLateUpdate()
    {
        if (Renderer == null || !InGameMusicManager.IsPlayingMusic()) return;
        Renderer.FlipX = MusicWave.BeatParity(InGameMusicManager.MusicPosition * Speed) == 0;
    }
}
