using System.Collections;
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Timing;

/// <summary>
/// A running iterator owned by a component (<see cref="Component.StartSequence"/>). Stopping it disposes the
/// iterator, so its <c>finally</c> blocks run: put clean-up there that must happen however the sequence ends.
/// An iterator it yields runs as a sequence of its own and is stopped with it; a yielded
/// <see cref="TimedSequence"/> handle is only waited for.
/// </summary>
public sealed class TimedSequence
{
    private readonly IEnumerator? routine;
    private readonly SequenceRunner? runner;
    private List<TimedSequence>? waiters;
    private TimedSequence? awaited;
    private TimedSequence? nested;
    private bool stepping;
    private bool released;

    internal TimedSequence(Component owner, IEnumerator routine, SequenceRunner runner)
    {
        Owner = owner;
        this.routine = routine;
        this.runner = runner;
    }

    private TimedSequence(Component owner)
    {
        Owner = owner;
        released = true;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; }

    internal WaitKind Waiting { get; set; }
    internal int YieldFrame { get; set; }
    internal int ResumeFrame { get; set; }
    internal float ResumeTime { get; set; }
    internal Func<bool>? Condition { get; set; }

    public void Stop()
    {
        if (!IsRunning) return;
        MarkEnded();
        Owner.ForgetSequence(this);
        Release();
    }

    internal static TimedSequence Ended(Component owner) => new(owner);

    internal void Begin()
    {
        IsRunning = true;
        Step();
    }

    internal void MarkEnded() => IsRunning = false;

    /// <summary>Lets go of an ended sequence: disposes the iterator and resumes sequences that waited on it.</summary>
    internal void Release()
    {
        if (released) return;
        released = true;
        Condition = null;
        // An iterator yielded by this one is part of it and ends with it, inner clean-up first.
        if (nested is { IsRunning: true } inner) inner.Stop();
        nested = null;
        if (!stepping) DisposeRoutine();
        if (waiters == null) return;
        for (var i = 0; i < waiters.Count; i++)
        {
            var w = waiters[i];
            if (!w.IsRunning || w.awaited != this) continue;
            w.awaited = null;
            if (w.nested == this) w.nested = null;
            w.Waiting = WaitKind.None;
            w.Step();
        }
        waiters.Clear();
    }

    /// <summary>Runs the iterator up to its next wait.</summary>
    internal void Step()
    {
        while (true)
        {
            bool more;
            stepping = true;
            try
            {
                more = routine!.MoveNext();
            }
            catch (Exception e)
            {
                stepping = false;
                Lifecycle.Report(Owner, "timed sequence", e);
                Finish();
                return;
            }
            stepping = false;
            if (!IsRunning)
            {
                // Stopped from inside its own step: the iterator could not be disposed while it ran.
                DisposeRoutine();
                return;
            }
            if (!more)
            {
                Finish();
                return;
            }
            if (Await(routine.Current)) return;
        }
    }

    private bool Await(object? yielded)
    {
        switch (yielded)
        {
            case null:
                runner!.Enqueue(this, Wait.NextFrame);
                return true;
            case Wait wait:
                runner!.Enqueue(this, wait);
                return true;
            case TimedSequence other:
                return AwaitSequence(other);
            case IEnumerator iterator:
                nested = Owner.StartSequence(iterator);
                return AwaitSequence(nested);
            default:
                Log.Warning($"{Owner.GetType().Name} on '{Owner.Name}': a timed sequence yielded {yielded.GetType().Name}, which is no wait; it waits one frame.");
                runner!.Enqueue(this, Wait.NextFrame);
                return true;
        }
    }

    private bool AwaitSequence(TimedSequence other)
    {
        if (!other.IsRunning)
        {
            if (other == nested) nested = null;
            return false;
        }
        awaited = other;
        Waiting = WaitKind.Sequence;
        (other.waiters ??= new List<TimedSequence>()).Add(this);
        return true;
    }

    private void Finish()
    {
        MarkEnded();
        Owner.ForgetSequence(this);
        Release();
    }

    private void DisposeRoutine()
    {
        if (routine is not IDisposable disposable) return;
        try { disposable.Dispose(); }
        catch (Exception e) { Lifecycle.Report(Owner, "timed sequence clean-up", e); }
    }
}
