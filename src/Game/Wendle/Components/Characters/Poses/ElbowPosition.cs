using System.Numerics;
using Code.SmartSolvers;
using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.Maths;

namespace Wendle.Components.Poses;

/// <summary>
/// The elbow hint of an arm: it eases to the active pose's place (or its rest place) and, while a pose is
/// active, its direction from the shoulder becomes one of the arm solver's shoulder limits.
/// </summary>
public sealed class ElbowPosition : BasePoseListener
{
    public SmartArmSolver2D? solver;
    public Vector2 _originalPosition;

    private Transform? _origin;
    private Vector2 _shoulderVelocity;
    private Pose? _activePose;
    private bool _active;
    private float _snappingTime = 0.1f;

    public bool IsActive => _active;

    public bool Active() => _active;

    public override void SetPose(string poseID, float snappingTime, Ease ease)
    {
        if (!_runtimePoses.TryGetValue(poseID, out var pose))
        {
            ClearPose(snappingTime, ease);
            return;
        }
        _activePose = pose;
        _snappingTime = snappingTime;
        _active = true;
    }

    public override void ClearPose(float snappingTime, Ease ease)
    {
        _activePose = null;
        _active = false;
        _snappingTime = snappingTime;
    }

    /// <summary>Degrees from the up direction to the shoulder-to-hint direction, in the chain target's space.</summary>
    public float GetShoulderAngle()
    {
        var bones = solver?.GetChain(0).Bones;
        if (_origin == null || bones == null || bones.Count == 0) return 0f;
        var up = _origin.InverseTransformDirection(Vector3.UnitY);
        var shoulder = _origin.InverseTransformPoint(bones[0].Position2D);
        var hint = _origin.InverseTransformPoint(Transform.Position2D);
        return VectorAngles.Signed(new Vector2(up.X, up.Y), SolverMath.Direction(shoulder, hint));
    }

    protected override void OnCreated()
    {
        solver ??= GetComponentInParent<SmartArmSolver2D>();
        if (solver != null && solver.Transform.ChildCount > 0) _origin = solver.Transform.GetChild(0);
        base.OnCreated();
    }

    protected override void OnUpdate()
    {
        var local = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        var goal = _activePose != null ? new Vector2(_activePose.Data.X, _activePose.Data.Y) : _originalPosition;
        var next = SmoothDamp.Vector(local, goal, ref _shoulderVelocity, _snappingTime, World.Time.DeltaTime);
        Transform.LocalPosition = new Vector3(next, 0f);
    }
}
