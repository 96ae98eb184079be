/*
 * Records the distance, angle and rotation towards the target at creation, then each late update
 * applies the change since then as a turn and a Y stretch. Without a target at creation the
 * distance stays 0 and the part is left alone.
 */
using System.Numerics;
using Engine.SceneGraph;
using Wendle;
using Wendle.Maths;

namespace EntitySystem.TouchyFeely;

/// <summary>Turns and stretches a part (a string, an arm) so that it keeps reaching the target it reached when made.</summary>
public class RotateAndScaleToKeepOffset : BaseWendleBehaviour
{
    private float _originalDistance;
    private float _originalAngle;
    private Quaternion _origRotation;

    public Transform? TargetTransform;

    protected override void OnCreated()
    {
        if (TargetTransform == null) return;
        var d = TargetTransform.Position2D - Transform.Position2D;
        _originalAngle = VectorAngles.Signed(Vector2.UnitX, d);
        _originalDistance = d.Length();
        _origRotation = Transform.Rotation;
    }

    protected override void OnLateUpdate()
    {
        if (TargetTransform == null || _originalDistance <= 0f) return;
        var d = TargetTransform.Position2D - Transform.Position2D;
        Transform.Rotation = Angles.AboutZ(VectorAngles.Signed(Vector2.UnitX, d) - _originalAngle) * _origRotation;
        // Made at distance 2 and now at 3, the part gets Y scale 1.5.
        Transform.LocalScale = new Vector3(1f, d.Length() / _originalDistance, 1f);
    }
}
