using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The pitch factor of a sound moving relative to the listener: (c - v_listener) / (c - v_source), each speed
/// taken along the line from the sound to the listener and scaled by the voice's doppler level. Speeds are held
/// to half the speed of sound, so a jump between frames bends the pitch by at most a factor of three.
/// </summary>
internal static class Doppler
{
    /// <summary>In world units per second: the world is laid out in metres.</summary>
    public const float SpeedOfSound = 343f;
    private const float MaxSpeed = SpeedOfSound / 2f;

    /// <param name="offset">The voice's position minus the listener's.</param>
    public static float Factor(float level, Vector3 offset, Vector3 sourceVelocity, Vector3 listenerVelocity)
    {
        if (level <= 0f) return 1f;
        var distance = offset.Length();
        if (!(distance > 1e-4f) || !float.IsFinite(distance)) return 1f;
        var towardsListener = -offset / distance;
        var source = Math.Clamp(level * Vector3.Dot(sourceVelocity, towardsListener), -MaxSpeed, MaxSpeed);
        var listener = Math.Clamp(level * Vector3.Dot(listenerVelocity, towardsListener), -MaxSpeed, MaxSpeed);
        var factor = (SpeedOfSound - listener) / (SpeedOfSound - source);
        return float.IsFinite(factor) ? factor : 1f;
    }
}
