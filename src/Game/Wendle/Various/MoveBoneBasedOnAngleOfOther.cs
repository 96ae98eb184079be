using System.Numerics;
using Engine.SceneGraph;
using Wendle.Maths;

namespace Wendle.Various;

/// <summary>Slides a bone towards a marker as a joint bends: the angle between two others picks how far.</summary>
public sealed class MoveBoneBasedOnAngleOfOther : BaseWendleBehaviour
{
    public Transform? mover;
    public Transform? targetLocalMarker;
    public Transform? angler;
    public Transform? coordinator;
    public float startAngle;
    public float endAngle;

    private Vector2 _start;

    protected override void OnStart()
    {
        if (mover != null) _start = mover.LocalPosition2D();
    }

    protected override void OnUpdate()
    {
        if (mover == null || targetLocalMarker == null || angler == null || coordinator == null) return;
        var t = BendShare(VectorAngles.Signed(Right(coordinator), Right(angler)), startAngle, endAngle);
        mover.LocalPosition = new Vector3(_start + t * (targetLocalMarker.LocalPosition2D() - _start), 0f);
    }

    /// <summary>How far along from the start angle to the end one: 0 on the other side of zero from the start angle.</summary>
    public static float BendShare(float angle, float start, float end)
    {
        if (start == end || (angle > 0f) != (start > 0f)) return 0f;
        return Math.Clamp((angle - start) / (end - start), 0f, 1f);
    }

    private static Vector2 Right(Transform t) => new(t.Right.X, t.Right.Y);
}
