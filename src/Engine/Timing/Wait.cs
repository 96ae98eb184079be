namespace Engine.Timing;

/// <summary>
/// What a timed sequence yields to pause. Instances hold no state of a running sequence, so one instance may
/// be yielded by any number of sequences, again and again: keep the ones you reuse in a field. The factory
/// methods allocate when called (that is, when the sequence yields), never while the sequence waits.
/// Yielding <c>null</c> waits one frame like <see cref="NextFrame"/>; yielding a <see cref="TimedSequence"/>
/// or another iterator waits until that sequence has ended.
/// </summary>
public sealed class Wait
{
    /// <summary>Resumes in the next frame, after the per-frame hooks.</summary>
    public static readonly Wait NextFrame = new(WaitKind.Frames, 1, 0f, null);
    /// <summary>Resumes at the end of the frame, after the end-of-frame hooks.</summary>
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame, 0, 0f, null);
    /// <summary>Resumes right after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new(WaitKind.PhysicsStep, 0, 0f, null);

    private Wait(WaitKind kind, int frames, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        FrameCount = frames;
        Seconds = seconds;
        Condition = condition;
    }

    internal WaitKind Kind { get; }
    internal int FrameCount { get; }
    internal float Seconds { get; }
    internal Func<bool>? Condition { get; }

    /// <summary>Resumes after <paramref name="count"/> frames (at least one).</summary>
    public static Wait Frames(int count) => count <= 1 ? NextFrame : new Wait(WaitKind.Frames, count, 0f, null);

    /// <summary>Resumes once this much scaled game time has passed (no earlier than the next frame).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, 0, ValidSeconds(seconds), null);

    /// <summary>Resumes once this much unscaled time has passed (no earlier than the next frame).</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, 0, ValidSeconds(seconds), null);

    /// <summary>Checks the condition once a frame from the next frame on, and resumes when it is false.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0, 0f, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Checks the condition once a frame from the next frame on, and resumes when it is true.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, 0f, condition ?? throw new ArgumentNullException(nameof(condition)));

    private static float ValidSeconds(float seconds) => float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
}
