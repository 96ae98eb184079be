using System.Numerics;
using Engine.SceneGraph;

namespace Wendle.Maths;

/// <summary>
/// Critically damped smoothing towards a goal. The caller keeps the velocity between calls; a value that
/// would pass the goal stops on it with zero velocity, so nothing ever overshoots.
/// </summary>
public static class SmoothDamp
{
    public static float Float(float current, float goal, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var k = omega * deltaTime;
        var e = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        var maxChange = maxSpeed * smoothTime;
        var change = Math.Clamp(current - goal, -maxChange, maxChange);
        var q = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * q) * e;
        var result = (current - change) + (change + q) * e;
        if (goal - current > 0f == result > goal)
        {
            velocity = 0f;
            return goal;
        }
        return result;
    }

    public static Vector2 Vector(Vector2 current, Vector2 goal, ref Vector2 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var k = omega * deltaTime;
        var e = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        var maxChange = maxSpeed * smoothTime;
        // Each axis is held to the speed limit on its own, as the one-value form holds its value.
        var change = Vector2.Clamp(current - goal, new Vector2(-maxChange), new Vector2(maxChange));
        var q = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * q) * e;
        var result = (current - change) + (change + q) * e;
        if (Vector2.Dot(goal - current, result - goal) > 0f)
        {
            velocity = Vector2.Zero;
            return goal;
        }
        return result;
    }

    /// <summary>The angle form, in degrees: the goal is first brought to the shortest way round.</summary>
    public static float Angle(float current, float goal, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity) =>
        Float(current, current + Angles.DeltaAngle(current, goal), ref velocity, smoothTime, deltaTime, maxSpeed);
}
