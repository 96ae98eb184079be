using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;

namespace Wendle.Components.Poses;

/// <summary>
/// The head's own tilt: it eases a rotation it keeps itself towards the active pose's (or none), with the
/// head's speed rotator on top, and the body-and-head solver adds that tilt to the head's bend. Keeping it
/// apart from the bone means the solver's fresh start each frame and the rotator never wipe it.
/// </summary>
public sealed class HeadTweaker : BasePoseListener
{
    private const float MinimumRate = 0.15f;
    private const float ReturnRate = 20f;
    private const float RestDot = 0.999999f;

    private BasicSpeedRotator? _speedRotator;
    private Quaternion _tilt = Quaternion.Identity;

    /// <summary>
    /// The tilt about z in degrees that the head adds to its bend, signed: a slight tilt the other way is a few
    /// degrees below zero, not nearly a whole turn, which the head's easing would otherwise spin through.
    /// </summary>
    public float TiltDegrees => Angles.DeltaAngle(0f, Angles.ZOf(_tilt));

    /// <summary>Asked for by expressions that tilt the head; the rig answers with its poses alone.</summary>
    public void SetTilt(float tilt, float delay, float stayTime) { }

    public override bool EditorIsDirty() => Quaternion.Dot(_tilt, Quaternion.Identity) <= RestDot;

    public override void EditorResetPose() => _tilt = Quaternion.Identity;

    public override Vector4 EditorGetActivePoseData() => new(_tilt.X, _tilt.Y, _tilt.Z, _tilt.W);

    public override void EditorSetPose(Pose pose) => _tilt = Quaternion.Normalize(new Quaternion(pose.Data.X, pose.Data.Y, pose.Data.Z, pose.Data.W));

    protected override void OnStart() => _speedRotator = GetComponent<BasicSpeedRotator>();

    protected override void OnUpdate()
    {
        var target = _active && _activePose != null
            ? Quaternion.Normalize(new Quaternion(_activePose.Data.X, _activePose.Data.Y, _activePose.Data.Z, _activePose.Data.W))
            : Quaternion.Identity;
        if (_speedRotator != null) target *= Angles.AboutZ(_speedRotator.CurrentAngle);
        var rate = _snappingTime;
        if (!_active) _snappingTime = ReturnRate;
        _tilt = Quaternion.Lerp(_tilt, target, Math.Clamp(MathF.Max(rate, MinimumRate) * World.Time.DeltaTime, 0f, 1f));
    }
}
