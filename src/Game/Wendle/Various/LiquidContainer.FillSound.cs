using System.Collections;
using Code.Audio;
using Engine.Timing;

namespace Wendle.Various;

public sealed partial class LiquidContainer
{
    private const float FillSoundHoldTime = 0.1f;
    private const float FillSoundFadeInRate = 3f;

    /// <summary>The fill sound; the shared one when not set.</summary>
    public SFXObject? fillAudio;
    public float minPitch = 0.5f;
    public float maxPitch = 1.05f;
    public float volumeMod = 0.8f;

    private TweakableAudioSource? _audio;
    private bool _isPlayingAudio;

    /// <summary>
    /// Starts the fill sound and the sequence that steers it. The sound is asked for first: while no sound can play
    /// (sound off, the curtain moving) nothing is started, so a steady pour does not make a new sequence every frame.
    /// </summary>
    private void TryStartFillSound()
    {
        _audio = AudioPlayer.Instance?.PlaySFX(fillAudio, Transform.Position2D, 0f, volumeMod, 1f, null, false);
        if (_audio == null) return;
        _audio.SetTargetTransform(Transform);
        _isPlayingAudio = true;
        StartSequence(FillSound(_audio));
    }

    /// <summary>Fades in and rises with the level while fills keep coming; stops a tenth of a second after the last.</summary>
    private IEnumerator FillSound(TweakableAudioSource audio)
    {
        // Stopped with the container (switched off, destroyed), the sound goes too and the next fill starts one.
        try
        {
            audio.SetVolumeAndPitch(0f, minPitch);
            yield return Wait.NextFrame;
            var volume = 0f;
            while (_lastFillTime > World.Time.Time - FillSoundHoldTime)
            {
                volume += (1f - volume) * Math.Clamp(FillSoundFadeInRate * World.Time.DeltaTime, 0f, 1f);
                audio.SetVolumeAndPitch(volume, minPitch + Fraction * (maxPitch - minPitch));
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            audio.Stop();
            _audio = null;
            _isPlayingAudio = false;
        }
    }
}
