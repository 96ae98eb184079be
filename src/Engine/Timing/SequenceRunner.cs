using Engine.SceneGraph;

namespace Engine.Timing;

/// <summary>
/// Resumes the timed sequences of one world at their points in the frame: frame, time and condition waits
/// after the per-frame hooks, physics waits right after each physics step, end-of-frame waits after the
/// end-of-frame hooks. Each point keeps two lists that swap every pass, so a pass allocates nothing and a
/// sequence that waits again during a pass is seen at the next one.
/// </summary>
public sealed class SequenceRunner
{
    private readonly GameTime time;
    private List<TimedSequence> frameWaits = new();
    private List<TimedSequence> frameScratch = new();
    private List<TimedSequence> physicsWaits = new();
    private List<TimedSequence> physicsScratch = new();
    private List<TimedSequence> endWaits = new();
    private List<TimedSequence> endScratch = new();

    internal SequenceRunner(GameTime time) => this.time = time;

    /// <summary>Sequences waiting for a frame, a time or a condition, a physics step or the end of the frame.</summary>
    public int WaitingCount => frameWaits.Count + physicsWaits.Count + endWaits.Count;

    internal void Enqueue(TimedSequence s, Wait wait)
    {
        s.Waiting = wait.Kind;
        s.YieldFrame = time.FrameCount;
        switch (wait.Kind)
        {
            case WaitKind.Frames:
                s.ResumeFrame = time.FrameCount + wait.FrameCount;
                frameWaits.Add(s);
                break;
            case WaitKind.Seconds:
                s.ResumeTime = time.Time + wait.Seconds;
                frameWaits.Add(s);
                break;
            case WaitKind.RealSeconds:
                s.ResumeTime = time.UnscaledTime + wait.Seconds;
                frameWaits.Add(s);
                break;
            case WaitKind.While:
            case WaitKind.Until:
                s.Condition = wait.Condition;
                frameWaits.Add(s);
                break;
            case WaitKind.PhysicsStep:
                physicsWaits.Add(s);
                break;
            case WaitKind.EndOfFrame:
                endWaits.Add(s);
                break;
        }
    }

    /// <summary>The pass after the per-frame hooks.</summary>
    internal void StepFrame()
    {
        (frameWaits, frameScratch) = (frameScratch, frameWaits);
        foreach (var s in frameScratch)
        {
            if (!s.IsRunning) continue;
            if (IsDue(s)) Resume(s);
            else if (s.IsRunning) frameWaits.Add(s);
        }
        frameScratch.Clear();
    }

    /// <summary>The pass right after each physics step.</summary>
    internal void StepPhysics() => ResumeAll(ref physicsWaits, ref physicsScratch);

    /// <summary>The pass after the end-of-frame hooks.</summary>
    internal void StepEndOfFrame() => ResumeAll(ref endWaits, ref endScratch);

    private static void ResumeAll(ref List<TimedSequence> waits, ref List<TimedSequence> scratch)
    {
        (waits, scratch) = (scratch, waits);
        foreach (var s in scratch)
            if (s.IsRunning) Resume(s);
        scratch.Clear();
    }

    private static void Resume(TimedSequence s)
    {
        s.Waiting = WaitKind.None;
        s.Condition = null;
        s.Step();
    }

    private bool IsDue(TimedSequence s)
    {
        if (time.FrameCount <= s.YieldFrame) return false;
        switch (s.Waiting)
        {
            case WaitKind.Frames: return time.FrameCount >= s.ResumeFrame;
            case WaitKind.Seconds: return time.Time >= s.ResumeTime;
            case WaitKind.RealSeconds: return time.UnscaledTime >= s.ResumeTime;
            case WaitKind.While:
            case WaitKind.Until:
                bool holds;
                try
                {
                    holds = s.Condition!();
                }
                catch (Exception e)
                {
                    Lifecycle.Report(s.Owner, "timed sequence condition", e);
                    s.Stop();
                    return false;
                }
                return s.Waiting == WaitKind.While ? !holds : holds;
            default:
                return true;
        }
    }
}
