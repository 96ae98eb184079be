/*
 * Damps the sprite's alpha towards the eased music output and maps the result into the range from
 * Min to Max. The sprite's own colour holds the alpha between frames; only the velocity is stored
 * here.
 */
using Code.Audio;
using Engine.Rendering;
using Engine.Tweening;
using Wendle.Maths;

namespace Code.AudioViz;

/// <summary>Pulses a sprite's opacity with the music; without music it rests at three quarters of its range.</summary>
public sealed class ShadowMusicViz : Wendle.OptimizedUpdateBehaviour
{
    private const float RestingShare = 0.75f;

    public SpriteRenderer? Shadow;
    public float Min, Max = 1f;
    public float SmoothDampUp = 0.05f, SmoothDampDown = 0.2f;
    public AudioVizType Mode;
    public Ease Ease = Ease.Linear;
    private float _vel;

    public override void OptimizedUpdate()
    {
        if (Shadow == null) return;
        var color = Shadow.Color;
        if (!InGameMusicManager.IsPlayingMusic())
        {
            // With Min 0.2 and Max 0.6 this rests at 0.5.
            Shadow.Color = color with { A = Min + RestingShare * (Max - Min) };
            return;
        }
        var goal = MusicWave.Eased(0f, 1f, InGameMusicManager.GetOutput(Mode), Ease);
        var a = color.A;
        // Separate damping times for rising and falling: by default 0.05 up and 0.2 down.
        var n = SmoothDamp.Float(a, goal, ref _vel, a < goal ? SmoothDampUp : SmoothDampDown, World.Time.DeltaTime);
        Shadow.Color = color with { A = Min + Math.Clamp(n, 0f, 1f) * (Max - Min) };
    }
}
