using System.Numerics;
using Engine.Skeleton;

namespace Engine.Kinematics;

/// <summary>
/// The two-bone limb: upper bone, lower bone and effector. The joint bends to the counterclockwise side of
/// the line from root to target, or the clockwise side with <see cref="Flip"/>; a target out of reach gets
/// the limb pointing straight at it.
/// </summary>
public sealed class LimbSolver2D : ThreeTransformSolver2D
{
    public bool Flip { get; set; }

    protected override string ChainKind => "a limb chain";

    protected override void DoSolve(ReadOnlySpan<Vector2> targetPositions)
    {
        var bones = Chain.Bones;
        if (bones.Count != 3) return;
        var lengths = Chain.Lengths;
        var upper = lengths[0];
        var lower = lengths[1];
        var root = Chain.Positions[0];
        var target = targetPositions[0];
        var toTarget = target - root;
        var distance = toTarget.Length();
        if (upper < 1e-6f || lower < 1e-6f || distance < 1e-6f) return;

        var reach = Math.Clamp(distance, MathF.Abs(upper - lower), upper + lower);
        var cosine = Math.Clamp((upper * upper + reach * reach - lower * lower) / (2f * upper * reach), -1f, 1f);
        var bend = MathF.Acos(cosine) * (Flip ? -1f : 1f);
        var direction = toTarget / distance;
        var (sin, cos) = MathF.SinCos(bend);
        var joint = root + new Vector2(direction.X * cos - direction.Y * sin, direction.X * sin + direction.Y * cos) * upper;

        Planar.TurnTowards(bones[0], bones[1].Position2D, joint);
        Planar.TurnTowards(bones[1], bones[2].Position2D, target);
    }
}
