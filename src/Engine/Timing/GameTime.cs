namespace Engine.Timing;

/// <summary>
/// The clock every component reads. Scaled time follows <see cref="TimeScale"/>; unscaled time is wall time
/// as the frame loop measured it. The world advances it once per frame, before any hook runs.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 1f / 60f;
    private float maximumDeltaTime = 1f / 3f;
    private int maximumFixedSteps = 10;

    /// <summary>Seconds of game time since the world started (scaled).</summary>
    public float Time { get; private set; }
    /// <summary>Scaled seconds this frame took.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Seconds since the world started, unaffected by the time scale.</summary>
    public float UnscaledTime { get; private set; }
    /// <summary>Seconds this frame took, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast game time runs against wall time; 0 pauses it. Takes effect from the next frame.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Seconds of one physics step (scaled time).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step is a positive number of seconds.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>Scaled time at the start of the physics step being run.</summary>
    public float FixedTime { get; internal set; }
    /// <summary>Physics steps run since the world started.</summary>
    public int FixedStepCount { get; internal set; }

    /// <summary>Frames per second the host aims for; 0 or less runs uncapped. The host reads and honours it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The longest frame the clock takes in one step (scaled and unscaled), so a stall does not explode the physics.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame is a positive number of seconds.");
            maximumDeltaTime = value;
        }
    }

    /// <summary>
    /// The most physics steps one frame runs. Time owed beyond it is dropped rather than carried, so a slow
    /// machine runs the game slower instead of falling ever further behind.
    /// </summary>
    public int MaximumFixedStepsPerFrame
    {
        get => maximumFixedSteps;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A frame runs at least one physics step when one is due.");
            maximumFixedSteps = value;
        }
    }

    internal void Advance(float unscaledSeconds)
    {
        if (!(unscaledSeconds > 0f)) unscaledSeconds = 0f; // NaN and negative host readings count as no time
        unscaledSeconds = MathF.Min(unscaledSeconds, maximumDeltaTime);
        UnscaledDeltaTime = unscaledSeconds;
        UnscaledTime += unscaledSeconds;
        DeltaTime = unscaledSeconds * timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
