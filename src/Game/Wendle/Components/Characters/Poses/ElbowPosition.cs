using System.Numerics;
using Code.SmartSolvers;
using Engine.SceneGraph;
using Engine.Skeleton;
using Engine.Tweening;
using Wendle.Maths;

namespace Wendle.Components.Poses;

/// <summary>
/// The elbow hint of an arm: it eases to the active pose's place (or its rest place) and, while a pose is
/// active, its direction from the shoulder becomes one of the arm solver's shoulder limits.
/// </summary>
public sealed class ElbowPosition : BasePoseListener, IPoseSlider
{
    public SmartArmSolver2D? solver;
    public Vector2 _originalPosition;

    private const float DirtyDistance = 0.01f;

    private Transform? _origin;
    private Vector2 _shoulderVelocity;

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

    public override bool EditorIsDirty() => Vector2.Distance(LocalPosition2D, _originalPosition) > DirtyDistance;

    public override void EditorResetPose()
    {
        Transform.LocalPosition = new Vector3(_originalPosition, 0f);
        _active = false;
    }

    public override Vector4 EditorGetActivePoseData() => new(LocalPosition2D, 0f, 0f);

    /// <summary>The hint goes to the pose's place and counts as active, so the arm shows the bend the pose will give.</summary>
    public override void EditorSetPose(Pose pose)
    {
        Transform.LocalPosition = new Vector3(pose.Data.X, pose.Data.Y, 0f);
        _active = true;
    }

    private Vector2 LocalPosition2D => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    protected override void OnCreated()
    {
        solver ??= GetComponentInParent<SmartArmSolver2D>();
        if (solver != null && solver.Transform.ChildCount > 0) _origin = solver.Transform.GetChild(0);
        base.OnCreated();
    }

    protected override void OnUpdate()
    {
        var local = LocalPosition2D;
        var goal = _activePose != null ? new Vector2(_activePose.Data.X, _activePose.Data.Y) : _originalPosition;
        var next = SmoothDamp.Vector(local, goal, ref _shoulderVelocity, _snappingTime, World.Time.DeltaTime);
        Transform.LocalPosition = new Vector3(next, 0f);
    }
}
