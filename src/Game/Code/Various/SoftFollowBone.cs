using Engine.SceneGraph;

namespace Code.Various;

/// <summary>
/// Turns a bone by the angle between two others: from none at <see cref="startAngle"/> to
/// <see cref="maxAnglesToMove"/> at <see cref="endAngle"/>, and only on the start angle's side.
/// </summary>
public sealed class SoftFollowBone : Wendle.BaseWendleBehaviour
{
    public Transform? moverBone;
    public Transform? angler;
    public Transform? coordinator;
    public float startAngle;
    public float endAngle;
    public float maxAnglesToMove;

    private float _baseLocalRotation;

    protected override void OnStart()
    {
        if (moverBone != null) _baseLocalRotation = moverBone.LocalAngle;
    }

    protected override void OnUpdate()
    {
        if (moverBone == null || angler == null || coordinator == null) return;
        moverBone.LocalAngle = _baseLocalRotation + Follow(SignedAngle(coordinator.Right, angler.Right)) * maxAnglesToMove;
    }

    /// <summary>How far along from the start angle to the end angle <paramref name="s"/> is, 0 off the start's side.</summary>
    public float Follow(float s)
    {
        if (startAngle == endAngle) return 0f;
        var sameSide = s > 0f == startAngle > 0f;
        return sameSide ? Math.Clamp((s - startAngle) / (endAngle - startAngle), 0f, 1f) : 0f;
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/>, counter-clockwise positive; 0 when either has no length.</summary>
    private static float SignedAngle(System.Numerics.Vector3 from, System.Numerics.Vector3 to)
    {
        if (from.X == 0f && from.Y == 0f || to.X == 0f && to.Y == 0f) return 0f;
        return MathF.Atan2(from.X * to.Y - from.Y * to.X, from.X * to.X + from.Y * to.Y) * 180f / MathF.PI;
    }
}
