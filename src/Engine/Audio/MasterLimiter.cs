namespace Engine.Audio;

/// <summary>
/// The master output's peak limiter: many sounds at once are turned down together so the output never passes
/// <see cref="Ceiling"/>, and nothing below it is touched. The gain falls at once on a louder peak (no overshoot,
/// so no clipping) and recovers over <see cref="ReleaseSeconds"/>, slowly enough that it does not pump on each
/// wave of a loud tone.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>-3 dBFS: the headroom the output always keeps.</summary>
    public const float Ceiling = 0.70794576f;
    public const float ReleaseSeconds = 0.08f;
    private static readonly float Release = 1f - MathF.Exp(-1f / (ReleaseSeconds * AudioEngine.SampleRate));

    /// <summary>The level being held down to the ceiling; at the ceiling or below, the gain is 1.</summary>
    private float level = Ceiling;

    /// <summary>Limits the master's block into the interleaved output.</summary>
    public void Process(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> interleaved)
    {
        var held = level;
        for (var i = 0; i < left.Length; i++)
        {
            var l = left[i];
            var r = right[i];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            held = peak > held ? peak : held + (Ceiling - held) * Release;
            var gain = Ceiling / held;
            interleaved[2 * i] = Math.Clamp(l * gain, -Ceiling, Ceiling);
            interleaved[2 * i + 1] = Math.Clamp(r * gain, -Ceiling, Ceiling);
        }
        level = held;
    }
}
