namespace Engine.Timing;

/// <summary>
/// The clock every component reads. Scaled time follows <see cref="TimeScale"/>; unscaled time is wall time
/// as the frame loop measured it. The world advances it once per frame, before any hook runs.
/// </summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time since the world started (scaled).</summary>
    public float Time { get; private set; }
    /// <summary>Scaled seconds this frame took.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public int FrameCount { get; private set; }
    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>Scaled time at the start of the fixed step being run.</summary>
    public float FixedTime { get; internal set; }
    /// <summary>Frames per second the host aims for; 0 or less runs uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>The longest frame the clock will take in one step, so a stall does not explode the physics.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float unscaledSeconds)
    {
        unscaledSeconds = Math.Clamp(unscaledSeconds, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledSeconds;
        UnscaledTime += unscaledSeconds;
        DeltaTime = unscaledSeconds * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
