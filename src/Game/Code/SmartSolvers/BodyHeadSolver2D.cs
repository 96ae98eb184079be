using System.Numerics;
using Engine.Kinematics;
using Engine.SceneGraph;
using Wendle.Components.Poses;
using Wendle.Maths;

namespace Code.SmartSolvers;

/// <summary>
/// Bends torso, neck and head towards the target: the bend is shared between torso and neck, the head adds a
/// share of the neck's, and each bone eases into its bend on its own smooth time so the head leads.
/// </summary>
public sealed class BodyHeadSolver2D : ThreeTransformSolver2D
{
    public float MinAngle = -120f;
    public float MaxAngle = 120f;
    public float neckToTorsoBendRatio = 0.65f;
    public float headToNeckBendRatio = 0.5f;
    public float torsoSmoothTime = 0.095f;
    public float neckSmoothTime = 0.04f;
    public float headSmoothTime = 0.07f;

    /// <summary>The head's own tilt, added to the head bend; none on a rig without one.</summary>
    public HeadTweaker? HeadTweaker;

    private float _targetTorso, _targetNeck, _targetHead;
    private float _torsoVel, _neckVel, _headVel;

    protected override string ChainKind => "a body-and-head chain";

    protected override void DoSolve(ReadOnlySpan<Vector2> targetPositions)
    {
        var bones = Chain.Bones;
        if (bones.Count != 3) return;
        var local = bones[0].InverseTransformPoint(targetPositions[0]);
        var bend = Math.Clamp(VectorAngles.Signed(Vector2.UnitX, local), MinAngle, MaxAngle);
        var torso = bend * (1f - neckToTorsoBendRatio);
        var neck = bend * neckToTorsoBendRatio;
        var head = neck * headToNeckBendRatio;
        if (HeadTweaker != null) head += HeadTweaker.TiltDegrees;

        var dt = World.Time.DeltaTime;
        _targetTorso = SmoothDamp.Float(_targetTorso, torso, ref _torsoVel, torsoSmoothTime, dt);
        _targetNeck = SmoothDamp.Float(_targetNeck, neck, ref _neckVel, neckSmoothTime, dt);
        _targetHead = SmoothDamp.Float(_targetHead, head, ref _headVel, headSmoothTime, dt);
        Turn(bones[0], _targetTorso);
        Turn(bones[1], _targetNeck);
        Turn(bones[2], _targetHead);
    }

    private static void Turn(Transform bone, float degrees) => bone.LocalRotation *= Angles.AboutZ(degrees);
}
