using System.Numerics;
using Engine.Kinematics;
using Engine.SceneGraph;

namespace Code.SmartSolvers;

/// <summary>
/// Two-bone leg: the shin points at the target and the thigh bends by the hip angle, which is eased towards
/// zero below 10 degrees so a nearly straight leg stands straight instead of wobbling at the knee.
/// </summary>
public sealed class SmartLegSolver2D : ThreeTransformSolver2D
{
    private const float EaseBelowDegrees = 10f;

    private readonly float[] _lengths = new float[2];
    private readonly Vector2[] _positions = new Vector2[3];
    private readonly float[] _angles = new float[1];

    public bool m_Flip;

    // The solve aims thigh and shin from wherever they stand, and the foot keeps the tilt its limb gave it.
    public SmartLegSolver2D() => SolveFromDefaultPose = false;

    public bool Flip
    {
        get => m_Flip;
        set => m_Flip = value;
    }

    protected override string ChainKind => "a leg chain";

    /// <summary>The hip angle in degrees that brings a two-bone chain's end to the target; false with a zero-length bone.</summary>
    public static bool Solve(Vector2 targetPosition, ReadOnlySpan<float> lengths, ReadOnlySpan<Vector2> positions, Span<float> outAngles)
    {
        outAngles.Clear();
        var l0 = lengths[0];
        var l1 = lengths[1];
        if (l0 == 0f || l1 == 0f) return false;
        var v = targetPosition - positions[0];
        var reach = v.Length();
        if (reach > l0 + l1)
        {
            v = v / reach * (l0 + l1);
            reach = l0 + l1;
        }
        var s = reach * reach;
        var k = (s - l0 * l0 - l1 * l1) / (2f * l0 * l1);
        if (k is >= -1f and <= 1f)
        {
            var c = (s + l0 * l0 - l1 * l1) / (2f * l0 * reach);
            if (c is >= -1f and <= 1f) outAngles[0] = MathF.Acos(c) * Angles.RadToDeg;
        }
        if (outAngles[0] < EaseBelowDegrees)
        {
            var r = outAngles[0] / EaseBelowDegrees;
            outAngles[0] = EaseBelowDegrees * r * r * r;
        }
        return true;
    }

    protected override void DoPrepare()
    {
        if (!Chain.IsValid) return;
        Chain.Positions.CopyTo(_positions);
        Chain.Lengths.CopyTo(_lengths);
    }

    protected override void DoSolve(ReadOnlySpan<Vector2> targetPositions)
    {
        var bones = Chain.Bones;
        if (bones.Count != 3) return;
        var thigh = bones[0];
        var shin = bones[1];
        var local = SolverMath.XY(thigh.InverseTransformPoint(new Vector3(targetPositions[0], 0f)));
        if (local == Vector2.Zero) return;
        var onPlane = thigh.TransformPoint(local);
        if (!Solve(onPlane, _lengths, _positions, _angles)) return;

        var hip = Flip ? -_angles[0] : _angles[0];
        thigh.LocalRotation *= SolverMath.FromTo(Vector2.UnitX, local)
            * SolverMath.FromTo(SolverMath.XY(shin.LocalPosition), Vector2.UnitX)
            * Angles.AboutZ(hip);
        var inShin = shin.InverseTransformPoint(onPlane);
        shin.LocalRotation *= SolverMath.FromTo(Vector2.UnitX, inShin)
            * SolverMath.FromTo(SolverMath.XY(bones[2].LocalPosition), Vector2.UnitX);
    }
}
