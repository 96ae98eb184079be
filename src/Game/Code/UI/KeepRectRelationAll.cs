/*
 * Records this object's position, forward and up in the target's space once on creation, then
 * rebuilds the world pose from them in every late update. Without a target both steps do nothing,
 * and one assigned after creation would be followed with zero vectors.
 */
using System.Numerics;
using Engine.SceneGraph;

namespace Code.UI;

/// <summary>Follows another transform's moves and turns as if it were its child, without taking its scale.</summary>
public sealed class KeepRectRelationAll : Wendle.BaseWendleBehaviour
{
#pragma warning disable IDE1006 // the authored field names of the content
    public Transform? targetTransform;
#pragma warning restore IDE1006

    private Vector3 _localPosition, _localForward, _localUp;

    protected override void OnCreated()
    {
        if (targetTransform == null) return;
        _localPosition = targetTransform.InverseTransformPoint(Transform.Position);
        _localForward = targetTransform.InverseTransformDirection(Transform.Forward);
        _localUp = targetTransform.InverseTransformDirection(Transform.Up);
    }

    protected override void OnLateUpdate()
    {
        if (targetTransform == null) return;
        var forward = Vector3.Normalize(targetTransform.TransformDirection(_localForward));
        var up = targetTransform.TransformDirection(_localUp);
        // The two cross products make right and up unit length and perpendicular to forward, as
        // the quaternion conversion needs; swapping the operands would mirror the axes.
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        // System.Numerics uses row vectors, so each axis fills a row.
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0f, up.X, up.Y, up.Z, 0f, forward.X, forward.Y, forward.Z, 0f, 0f, 0f, 0f, 1f);
        Transform.SetPositionAndRotation(targetTransform.TransformPoint(_localPosition), Quaternion.CreateFromRotationMatrix(basis));
    }
}
