using System.Numerics;

namespace Wendle.Maths;

/// <summary>
/// Moves a value a frame's share of the way to a target: rate × dt of the gap, never more than all of it, so a
/// high rate or a long frame lands on the target instead of passing it.
/// </summary>
public static class Approach
{
    public static float Toward(float current, float target, float rate, float dt) => current + (target - current) * Share(rate, dt);

    public static Vector2 Toward(Vector2 current, Vector2 target, float rate, float dt) => Vector2.Lerp(current, target, Share(rate, dt));

    /// <summary>The share of the gap closed this frame: rate × dt clamped to [0, 1].</summary>
    public static float Share(float rate, float dt) => Math.Clamp(rate * dt, 0f, 1f);
}
