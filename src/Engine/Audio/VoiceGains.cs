using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// A voice's left and right gains from its volume, its 2D pan and where it is relative to the listener.
/// Panning is a balance: the centre is unity on both sides and one side fades as the sound moves to the other,
/// so a sound at the listener plays centred at full volume.
/// </summary>
internal static class VoiceGains
{
    /// <param name="offset">The voice's position minus the listener's.</param>
    public static void Compute(float volume, float pan, float spatialBlend, Vector3 offset, float minDistance, float maxDistance,
        DistanceRollOff rollOff, out float left, out float right)
    {
        var attenuation = 1f;
        var panning = pan;
        if (spatialBlend > 0f)
        {
            var distance = offset.Length();
            var spatialPan = distance > 1e-4f ? Math.Clamp(offset.X / distance, -1f, 1f) : 0f;
            attenuation = 1f + (DistanceGain(distance, minDistance, maxDistance, rollOff) - 1f) * spatialBlend;
            panning = pan + (spatialPan - pan) * spatialBlend;
        }
        var gain = volume * attenuation;
        // A position that is not a number must not reach the mixer as one.
        if (!float.IsFinite(gain) || !float.IsFinite(panning)) gain = panning = 0f;
        left = gain * (panning > 0f ? 1f - panning : 1f);
        right = gain * (panning < 0f ? 1f + panning : 1f);
    }

    private static float DistanceGain(float distance, float minDistance, float maxDistance, DistanceRollOff rollOff)
    {
        if (distance <= minDistance) return 1f;
        return rollOff switch
        {
            DistanceRollOff.Linear => maxDistance <= minDistance ? 0f : Math.Clamp(1f - (distance - minDistance) / (maxDistance - minDistance), 0f, 1f),
            _ => minDistance / Math.Min(distance, maxDistance),
        };
    }
}
