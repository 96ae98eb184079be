/*
 * Steers a two-bone arm in two stages that hand over through fields. DoSolve works in the solver's
 * own space: it brings the target within reach, intersects the circles around shoulder and target,
 * limits both elbow candidates and stores world angles. OnLateUpdate then damps the bones towards
 * those angles with velocities kept between frames. A solve that returns early leaves the previous
 * angles standing, so the late pass goes on easing towards them.
 */
using System.Numerics;
using Engine.Kinematics;
using Engine.SceneGraph;
using Wendle.Components.Poses;
using Wendle.Maths;

namespace Code.SmartSolvers;

/// <summary>
/// The arm: the solve picks an elbow on the two reach circles within the shoulder limits (the lower one unless
/// a limit rules it out), and the late pass eases the upper and lower arm towards it, the forearm trailing a
/// fast forward swing. A boost makes the arm quicker for half a second.
/// </summary>
public sealed class SmartArmSolver2D : ThreeTransformSolver2D
{
    public bool IsLeftArm;
    public float MinShoulderAngle = -180f;
    public float MaxShoulderAngle = 180f;
    public float upperArmSmooth = 0.1f;
    public float lowerArmSmooth = 0.15f;
    public ElbowPosition? elbowPosition;

    /// <summary>
    /// Set once a solve has found an elbow; before that the late pass only drains the velocities
    /// and leaves the bones alone.
    /// </summary>
    private bool _active;
    private float _upperArmTarget, _lowerArmTarget;
    private Vector2 _upperArmTargetDir, _lowerArmTargetDir;
    private float _upperArmVel, _lowerArmVel;
    /// <summary>
    /// Multiplies both smooth times, so a value below 1 makes the arm quicker.
    /// </summary>
    private float _smoothSpeedMod = 1f;
    private float _speedBoostLerp = 1f;

    // The bones are turned by the late pass, not the solve, so the solve must see them as they stand.
    public SmartArmSolver2D() => SolveFromDefaultPose = false;

    public void SetSpeedBoost(float boost)
    {
        _speedBoostLerp = 0f;
        // A boost of 2 halves the smooth times. The floor of 0.1 keeps a zero or negative boost
        // from dividing by zero or turning the times negative.
        _smoothSpeedMod = 1f / MathF.Max(boost, 0.1f);
    }

    /// <summary>An active elbow hint of a left arm takes the place of the lower limit.</summary>
    public float GetMinShoulderAngle() =>
        IsLeftArm && elbowPosition is { IsActive: true } elbow ? (elbow.GetShoulderAngle() is var s && s > 0f ? -180f : s) : MinShoulderAngle;

    /// <summary>An active elbow hint of a right arm takes the place of the upper limit.</summary>
    public float GetMaxShoulderAngle() =>
        !IsLeftArm && elbowPosition is { IsActive: true } elbow ? (elbow.GetShoulderAngle() is var s && s < 0f ? 180f : s) : MaxShoulderAngle;

    /// <summary>Clamps an angle to limits brought into the 360-degree window around it.</summary>
    public static float ClampAngle(float angle, float min, float max, out bool clamped)
    {
        // Counts the whole turns between the angle and the window centred on the limits. With
        // limits -90 to 90, an angle of 200 gives one turn, so the limits become 270 to 450 and
        // the result is 270, the same direction as -90.
        var turns = MathF.Floor((angle - ((min + max) / 2f - 180f)) / 360f);
        var offset = float.IsInfinity(turns) ? 0f : 360f * turns;
        var result = MathF.Min(angle, max + offset);
        if (angle < min + offset) result = MathF.Max(result, min + offset);
        // The tolerance grows with the angles, so rounding does not count as clamping. The tiny
        // floor matters at 0, where an untouched angle would otherwise pass the >= test.
        clamped = MathF.Abs(result - angle) >= MathF.Max(1e-6f * MathF.Max(MathF.Abs(result), MathF.Abs(angle)), 8f * float.Epsilon);
        return result;
    }

    /// <summary>The points where two circles meet: 0 (both NaN), 1 (touching) or 2.</summary>
    public static int FindCircleIntersections(Vector2 circle0, float radius0, Vector2 circle1, float radius1,
        out Vector2 intersection1, out Vector2 intersection2)
    {
        double dx = circle1.X - circle0.X, dy = circle1.Y - circle0.Y;
        // The floor keeps the divisions by d below finite when the centres coincide.
        var d = Math.Max(Math.Sqrt(dx * dx + dy * dy), 0.001);
        double r0 = radius0, r1 = radius1;
        if (d > r0 + r1 || d < Math.Abs(r0 - r1) || (r0 == r1 && d == 0))
        {
            intersection1 = intersection2 = new Vector2(float.NaN, float.NaN);
            return 0;
        }
        // Distance from the first centre to the chord, with h as half the chord. Radii 5 and 5
        // with centres (0,0) and (6,0) give a = 3 and h = 4, hence the points (3,-4) and (3,4).
        var a = (r0 * r0 - r1 * r1 + d * d) / (2 * d);
        var h = Math.Sqrt(Math.Max(0, r0 * r0 - a * a));
        var px = circle0.X + a * dx / d;
        var py = circle0.Y + a * dy / d;
        intersection1 = new Vector2((float)(px + h * dy / d), (float)(py - h * dx / d));
        intersection2 = new Vector2((float)(px - h * dy / d), (float)(py + h * dx / d));
        return Math.Abs(d - (r0 + r1)) < 1e-5 ? 1 : 2;
    }

    protected override string ChainKind => "an arm chain";

    protected override void DoSolve(ReadOnlySpan<Vector2> targetPositions)
    {
        var bones = Chain.Bones;
        if (bones.Count != 3) return;
        var space = Transform;
        var t = space.InverseTransformPoint(targetPositions[0]);
        var p0 = space.InverseTransformPoint(bones[0].Position2D);
        var p1 = space.InverseTransformPoint(bones[1].Position2D);
        var p2 = space.InverseTransformPoint(bones[2].Position2D);
        var l1 = Vector2.Distance(p0, p1);
        var l2 = Vector2.Distance(p1, p2);
        var u = SolverMath.Direction(p0, t);
        var reach = Vector2.Distance(t, p0);
        // Stopping just short of full stretch keeps the circles crossing: two bones of length 1
        // and a target 3 away put t at 1.998. The branch below does the same for a target too
        // close for bones of unequal length.
        if (reach > 0.999f * (l1 + l2)) t = p0 + u * 0.999f * (l1 + l2);
        else if (reach < MathF.Abs(l1 - l2)) t = p0 + u * 1.05f * MathF.Abs(l1 - l2);

        if (FindCircleIntersections(p0, l1, t, l2, out var i1, out var i2) == 0) return;

        var up = SolverMath.XY(space.InverseTransformDirection(Vector3.UnitY));
        var e1 = ShoulderCandidate(p0, l1, up, i1, out var clamped1);
        var e2 = ShoulderCandidate(p0, l1, up, i2, out var clamped2);
        Vector2 elbow;
        // A limit decides only when it moved the first candidate of a right arm, or the second of
        // a left arm, and left the other alone. Otherwise the candidate with the smaller y in the
        // solver's space wins.
        if (!IsLeftArm && clamped1 && !clamped2) elbow = e2;
        else if (IsLeftArm && clamped2 && !clamped1) elbow = e1;
        else elbow = e1.Y < e2.Y ? e1 : e2;

        // Back to world space, because the late pass sets world rotations.
        var s = space.TransformPoint(p0);
        var e = space.TransformPoint(elbow);
        var w = space.TransformPoint(t);
        _upperArmTargetDir = e - s;
        _upperArmTarget = Round(VectorAngles.Signed(Vector2.UnitX, _upperArmTargetDir));
        _lowerArmTargetDir = SolverMath.Direction(e, w);
        var current = SolverMath.XY(bones[0].Right);
        // The further the upper arm still has to swing forward, the more the forearm aims along
        // it: a right arm 22.5 degrees behind gives 0.5, and 45 or more gives 1.
        var pull = Math.Clamp(VectorAngles.Signed(current, _upperArmTargetDir) / (IsLeftArm ? -45f : 45f), 0f, 1f);
        _lowerArmTargetDir += (_upperArmTargetDir - _lowerArmTargetDir) * pull;
        _lowerArmTarget = Round(VectorAngles.Signed(Vector2.UnitX, _lowerArmTargetDir));
        _active = true;
    }

    protected override void OnLateUpdate()
    {
        var dt = World.Time.DeltaTime;
        if (!_active)
        {
            _upperArmVel = Approach.Toward(_upperArmVel, 0f, 50f, dt);
            _lowerArmVel = Approach.Toward(_lowerArmVel, 0f, 50f, dt);
            return;
        }
        var bones = Chain.Bones;
        if (bones.Count != 3) return;
        _speedBoostLerp += 2f * dt;
        // The counter gains 2 per second, so this blend stays 0 for the first half second after a
        // boost, then grows to 1 over the next quarter second and brings the modifier back to 1.
        _smoothSpeedMod += (1f - _smoothSpeedMod) * Math.Clamp((_speedBoostLerp - 1f) * 2f, 0f, 1f);

        // Measured between joints, then written as the bone's rotation, which relies on the next
        // joint lying along the bone's x axis.
        var upper = VectorAngles.Signed(Vector2.UnitX, bones[1].Position2D - bones[0].Position2D);
        upper = SmoothDamp.Angle(upper, _upperArmTarget, ref _upperArmVel, upperArmSmooth * _smoothSpeedMod, dt);
        bones[0].Rotation = Angles.AboutZ(upper);

        // At 75 degrees per second forward the trail is 0.5 and the forearm's smooth time triples;
        // from 150 on it is five times as long.
        var trail = Math.Clamp((IsLeftArm ? -_upperArmVel : _upperArmVel) / 150f, 0f, 1f);
        // Read after the upper arm has turned, so the forearm eases from where that turn left it.
        var lower = VectorAngles.Signed(Vector2.UnitX, bones[2].Position2D - bones[1].Position2D);
        lower = SmoothDamp.Angle(lower, _lowerArmTarget, ref _lowerArmVel, lowerArmSmooth * (1f + 4f * trail) * _smoothSpeedMod, dt);
        bones[1].Rotation = Angles.AboutZ(lower);
    }

    private Vector2 ShoulderCandidate(Vector2 p0, float l1, Vector2 up, Vector2 intersection, out bool clamped)
    {
        // Angles are measured from world up. Rotating up by the limited angle keeps the elbow l1
        // from the shoulder even when clamped, though the forearm may then miss the target.
        var angle = VectorAngles.Signed(up, SolverMath.Direction(p0, intersection));
        var limited = ClampAngle(angle, GetMinShoulderAngle(), GetMaxShoulderAngle(), out clamped);
        return p0 + l1 * SolverMath.Rotate(up, limited);
    }

    private static float Round(float degrees) => MathF.Round(degrees, 2, MidpointRounding.ToEven);
}
