using System.Numerics;
using Code.Settings;
using Engine.SceneGraph;
using Engine.Tweening;
using SuperSprings;
using Wendle.Maths;

namespace Wendle.Components.Poses;

/// <summary>
/// Turns a bone a few degrees against its own sideways motion, through a smoothed velocity and a spring, from
/// its rest rotation every step so the angle never builds up. A child rotator is stepped right after it.
/// </summary>
public sealed class BasicSpeedRotator : BaseWendleBehaviour
{
    public enum XAxisMod { None = 0, YPositive = 1, YNegative = 2 }

    public float MinRot = -5f;
    public float MaxRot = 5f;
    public float MaxSpeedPositive = 20f;
    public float MaxSpeedNegative = 20f;
    public float SmoothTime = 0.01f;
    public bool IsChild;
    public BasicSpeedRotator? Child;
    public SpringFloat Spring = new();
    public float overrideBoneLength = -1f;
    public XAxisMod XAxisEffect;

    private Vector2 _prevPos;
    private Quaternion _originalRot = Quaternion.Identity;
    private float _boneLength;
    private Vector2 _smoothDir, _smoothVel;

    /// <summary>The angle of the last step, in degrees.</summary>
    public float CurrentAngle { get; private set; }

    public void Step()
    {
        Transform.LocalRotation = _originalRot;
        var point = EvaluationPoint();
        var moved = Transform.InverseTransformDirection(new Vector3((point - _prevPos) / GameParams.dividableDeltaTime, 0f));
        _prevPos = point;
        var dt = World.Time.DeltaTime;
        _smoothDir = SmoothDamp.Vector(_smoothDir, new Vector2(moved.X, Math.Clamp(moved.Y, -MaxSpeedNegative, MaxSpeedPositive)), ref _smoothVel, SmoothTime, dt);
        var a = _smoothDir.Y;
        switch (XAxisEffect)
        {
            case XAxisMod.None: break;
            case XAxisMod.YPositive: if (a > 0f) a += _smoothDir.X; break;
            case XAxisMod.YNegative: if (a < 0f) a -= _smoothDir.X; break;
            default: throw new ArgumentOutOfRangeException(nameof(XAxisEffect), XAxisEffect, "no such x axis effect");
        }
        Spring.Target = a;
        var b = Spring.Evaluate(dt);
        var (limit, scale) = b < 0f ? (MaxRot, MaxSpeedNegative) : (MinRot, MaxSpeedPositive);
        var angle = limit * Math.Clamp(Eases.Evaluate(Ease.OutQuad, Math.Clamp(MathF.Abs(b) / scale, 0f, 1f)), 0f, 1f);
        Transform.LocalRotation = _originalRot * Angles.AboutZ(angle);
        CurrentAngle = angle;
    }

    protected override void OnStart()
    {
        _originalRot = Transform.LocalRotation;
        _prevPos = EvaluationPoint();
        _boneLength = overrideBoneLength > 0f ? overrideBoneLength
            : Transform.ChildCount > 0 ? Vector2.Distance(_prevPos, Transform.GetChild(0).Position2D) : 0f;
    }

    protected override void OnUpdate()
    {
        if (IsChild) return;
        Step();
        Child?.Step();
    }

    // A point along the bone, where its sideways motion is felt.
    private Vector2 EvaluationPoint()
    {
        var along = Transform.Right;
        return Transform.Position2D + new Vector2(along.X, along.Y) * 0.75f * _boneLength;
    }
}
