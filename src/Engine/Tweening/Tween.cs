using Engine.Maths;

namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween or sequence. Handles are small values: keep them freely. Once the tween has ended
/// (completed or killed) every option and control on the handle does nothing and <see cref="IsActive"/> is false.
/// <c>default</c> is a handle to no tween.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? state;
    private readonly int version;

    internal Tween(TweenState state)
    {
        this.state = state;
        version = state.Version;
    }

    /// <summary>The body while this handle's tween lives; null after it has ended.</summary>
    internal TweenState? State => state != null && state.Version == version ? state : null;

    /// <summary>Running or waiting for its delay.</summary>
    public bool IsActive => State != null;

    /// <summary>It ran to its end (or was completed at once). A handle kept long after the end may read false.</summary>
    public bool IsComplete => state != null &&
        (state.Version == version ? state.Completed : state.EndedVersion == version && state.EndedCompleted);

    /// <summary>Seconds from its start to its end, the delay not included; 0 once ended.</summary>
    public float Duration => State?.Duration ?? 0f;

    public float Delay => State?.Delay ?? 0f;

    public float TimeScale => State?.TimeScale ?? 1f;

    /// <summary>Waits this long before starting; a negative delay counts as none.</summary>
    public Tween SetDelay(float seconds)
    {
        if (State is { } s) s.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <param name="overshoot">Overshoot of back eases, amplitude of elastic ones, flash count of flash ones.</param>
    /// <param name="period">Period of elastic eases (0: their default), fade power of flash ones.</param>
    public Tween SetEase(Ease ease, float overshoot = Eases.DefaultOvershoot, float period = 0f)
    {
        if (State is { } s)
        {
            s.Ease = ease;
            s.Overshoot = overshoot;
            s.Period = period;
            s.Curve = null;
        }
        return this;
    }

    /// <summary>Eases by an authored curve evaluated over time 0 to 1.</summary>
    public Tween SetEase(KeyedCurve curve)
    {
        if (State is { } s) s.Curve = curve;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the world's time scale.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (State is { } s) s.Unscaled = unscaled;
        return this;
    }

    /// <summary>Its own speed factor on top of the clock it runs on; negative counts as 0.</summary>
    public Tween SetTimeScale(float scale)
    {
        if (State is { } s) s.TimeScale = MathF.Max(0f, scale);
        return this;
    }

    /// <summary>Treats the end value as a change from the value at start.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (State is { } s) s.Relative = relative;
        return this;
    }

    /// <summary>Sets (replaces) the callback run when the delay has passed and it starts.</summary>
    public Tween OnStart(Action callback)
    {
        if (State is { } s) s.StartCallback = callback;
        return this;
    }

    /// <summary>Sets (replaces) the callback run after every step that moved it.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (State is { } s) s.UpdateCallback = callback;
        return this;
    }

    /// <summary>Sets (replaces) the callback run when it reaches its end; never when killed without completing.</summary>
    public Tween OnComplete(Action callback)
    {
        if (State is { } s) s.CompleteCallback = callback;
        return this;
    }

    /// <summary>Ends it where it is, or (with <paramref name="complete"/>) at its end with its completion raised.</summary>
    public void Kill(bool complete = false)
    {
        if (State is { } s) s.Engine.Kill(s, complete);
    }

    /// <summary>Jumps to the end, raises the completion and ends.</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(Tween other) => state == other.state && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(state, version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
