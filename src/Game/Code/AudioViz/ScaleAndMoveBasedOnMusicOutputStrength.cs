/*
 * Adds damped, music-driven offsets to the scale and position captured at the start. Each late
 * update runs every axis of an enabled pair through one helper, which turns the output of the
 * axis's mode into an eased share of its punch, and then writes base plus offset to the transform.
 * The offsets and their velocities persist between frames.
 */
using System.Numerics;
using Code.Audio;
using Engine.Tweening;
using Wendle.Maths;

namespace Code.AudioViz;

/// <summary>Pushes a prop's scale and position by the music's strength.</summary>
public sealed class ScaleAndMoveBasedOnMusicOutputStrength : Wendle.OptimizedUpdateBehaviour
{
    public bool ScaleX, ScaleY, MoveX, MoveY;
    public Vector2 ScalePunch, MovePunch;
    public Vector2 ScaleDamp = new(0.01f, 0.01f);
    public Vector2 MoveDamp = new(0.01f, 0.01f);
    public AudioVizType ScaleXMode, ScaleYMode, MoveXMode, MoveYMode;
    public Ease ScaleXEase, ScaleYEase, MoveXEase, MoveYEase;
    private float _scaleX, _scaleY, _xVel, _yVel;
    private Vector2 _curScale, _curPos, _basePos, _baseScale;

    protected override void OnStart()
    {
        _basePos = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        _baseScale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
    }

    public override void OptimizedLateUpdate()
    {
        var dt = World.Time.DeltaTime;
        if (ScaleX || ScaleY)
        {
            _curScale.X = Axis(ScaleX, _curScale.X, ScalePunch.X, ScaleXMode, ScaleXEase, ScaleDamp.X, ref _scaleX, dt);
            _curScale.Y = Axis(ScaleY, _curScale.Y, ScalePunch.Y, ScaleYMode, ScaleYEase, ScaleDamp.Y, ref _scaleY, dt);
            // Both axes are written when either is on; the one that is off gets its base value. Z
            // is kept here, while the move below sets it to 0.
            Transform.LocalScale = new Vector3(_baseScale + _curScale, Transform.LocalScale.Z);
        }
        if (MoveX || MoveY)
        {
            _curPos.X = Axis(MoveX, _curPos.X, MovePunch.X, MoveXMode, MoveXEase, MoveDamp.X, ref _xVel, dt);
            _curPos.Y = Axis(MoveY, _curPos.Y, MovePunch.Y, MoveYMode, MoveYEase, MoveDamp.Y, ref _yVel, dt);
            Transform.LocalPosition = new Vector3(_basePos + _curPos, 0f);
        }
    }

    /// <summary>An axis that is off, or has no punch, stays at its base.</summary>
    private static float Axis(bool on, float current, float punch, AudioVizType mode, Ease ease, float damp, ref float velocity, float dt)
    {
        if (!on) return 0f;
        var t = punch == 0f ? 0f : Math.Clamp(InGameMusicManager.GetOutput(mode), 0f, 1f);
        // With punch 0.5 and an eased output of 0.6 the offset heads for 0.3, so a base scale of 1
        // tends to 1.3.
        return SmoothDamp.Float(current, punch * Eases.Evaluate(ease, t), ref velocity, damp, dt);
    }
}
