/*
 * Moves a point towards a target with a damped spring, keeping position and velocity between
 * Evaluate calls. Callers set Target, then call Evaluate with the frame's time; SuperSpringJoint
 * does so to make a body trail its handle.
 */
using System.Numerics;

namespace SuperSprings;

/// <summary>A damped spring on a point; the y axis may be tuned apart from x by its modifiers.</summary>
public sealed class SpringVector2
{
    public const float STEP_SIZE = 1f / 60f;

    private Vector2 _target;

    public float Damping = 14f;
    public float Mass = 1f;
    public float Stiffness = 180f;
    public float YAxisStiffnessModifier = 1f;
    public float YAxisDampingModifier = 1f;
    public float YAxisMassModifier = 1f;

    public Vector2 Target
    {
        get => _target;
        set => _target = value;
    }

    public Vector2 CurPosition { get; set; }
    public Vector2 CurVelocity { get; set; }

    public void Reset(Vector2 position)
    {
        // Position and target match and velocity is zero, so the spring rests until the target
        // changes.
        CurPosition = position;
        _target = position;
        CurVelocity = Vector2.Zero;
    }

    public Vector2 Evaluate(float deltaTime)
    {
        var x = CurPosition;
        var v = CurVelocity;
        var steps = SubSteps.Count(deltaTime, STEP_SIZE);
        // The modifiers multiply the shared values: a stiffness of 180 with a y modifier of 0.5
        // pulls y with 90. The masses divide below, so neither may be zero.
        var dampingY = Damping * YAxisDampingModifier;
        var stiffnessY = Stiffness * YAxisStiffnessModifier;
        var massY = Mass * YAxisMassModifier;
        for (var i = 0; i < steps; i++)
        {
            var s = SubSteps.Length(i, steps, deltaTime, STEP_SIZE);
            var ax = (-Damping * v.X - Stiffness * (x.X - _target.X)) / Mass;
            var ay = (-dampingY * v.Y - stiffnessY * (x.Y - _target.Y)) / massY;
            v += s * new Vector2(ax, ay);
            x += s * v;
        }
        CurPosition = x;
        CurVelocity = v;
        return x;
    }
}
