/*
 * Moves a value towards a target with a damped spring; position and velocity carry over between
 * Evaluate calls, so the caller runs it once per frame.
 */
namespace SuperSprings;

/// <summary>A damped spring on one value, integrated in fixed sub-steps so its feel does not depend on the frame rate.</summary>
public sealed class SpringFloat
{
    private float _stepSize = 1f / 60f;
    private float _target;

    public float Damping = 14f;
    public float Mass = 1f;
    public float Stiffness = 150f;

    public float Target
    {
        get => _target;
        set => _target = value;
    }

    public float CurPosition { get; set; }
    public float CurVelocity { get; set; }

    public void SetTarget(float newTarget) => _target = newTarget;

    public void SetStepSize(float size) => _stepSize = size;

    public void Reset(float position)
    {
        CurPosition = position;
        _target = position;
        CurVelocity = 0f;
    }

    public float Evaluate(float deltaTime)
    {
        var x = CurPosition;
        var v = CurVelocity;
        // With a step of 1/60, 0.04 seconds gives three steps, the last about 0.0067; zero time
        // gives none and leaves the state alone.
        var steps = SubSteps.Count(deltaTime, _stepSize);
        for (var i = 0; i < steps; i++)
        {
            var s = SubSteps.Length(i, steps, deltaTime, _stepSize);
            var a = (-Damping * v - Stiffness * (x - _target)) / Mass;
            // Velocity goes first and the position uses the new one, which keeps a stiff spring
            // steadier.
            v += s * a;
            x += s * v;
        }
        CurPosition = x;
        CurVelocity = v;
        return x;
    }
}
