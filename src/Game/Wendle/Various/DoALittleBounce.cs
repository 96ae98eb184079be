/*
 * Bounce only sets a countdown and a start time; OnUpdate then works out height and angle from the
 * time passed until the countdown is used up. Outside a bounce, the values read in OnStart are
 * written back on every update, so a scale or rotation set elsewhere does not last.
 */
using System.Numerics;
using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>On demand, a quick stretch and wobble; otherwise the object holds its remembered scale and rotation.</summary>
public sealed class DoALittleBounce : BaseWendleBehaviour
{
    public float maxStretchScale = 1.5f;
    public float maxCompressScale = 0.5f;
    public float duration = 0.5f;
    public float wobbleAngle = 10f;

    private Vector3 _originalScale;
    private float _originalRotation;
    private float _timeRemaining;
    private float _effectStartTime;

    protected override void OnStart()
    {
        _originalScale = Transform.LocalScale;
        _originalRotation = Transform.Angle;
    }

    public void Bounce()
    {
        // A call during a bounce starts it over.
        _timeRemaining = duration;
        _effectStartTime = World.Time.Time;
    }

    protected override void OnUpdate()
    {
        if (_timeRemaining > 0f)
        {
            var a = Math.Clamp((World.Time.Time - _effectStartTime) / duration, 0f, 1f);
            // With 0.5 and 1.5, the height is half at a = 0, the original at 0.5 and one and a
            // half times at 1.
            Transform.LocalScale = _originalScale with { Y = _originalScale.Y * (maxCompressScale + (maxStretchScale - maxCompressScale) * a) };
            Transform.Rotation = Angles.AboutZ(_originalRotation + MathF.Sin(a * 2f * MathF.PI) * wobbleAngle);
            _timeRemaining -= World.Time.DeltaTime;
            return;
        }
        Transform.LocalScale = _originalScale;
        Transform.Rotation = Angles.AboutZ(_originalRotation);
    }
}
