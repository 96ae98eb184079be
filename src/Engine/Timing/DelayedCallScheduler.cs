using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Timing;

/// <summary>
/// Calls that run once after a delay on scaled or unscaled time. World-wide: they belong to no component
/// and survive scene loads, so a callback must check that what it touches is still alive.
/// Stepped once a frame, after the timed sequences and before the tweens.
/// </summary>
public sealed class DelayedCallScheduler
{
    private readonly GameTime time;
    private readonly List<DelayedCall> calls = new();

    internal DelayedCallScheduler(GameTime time) => this.time = time;

    /// <summary>Calls scheduled and neither run nor killed yet.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var c in calls) if (c.IsActive) n++;
            return n;
        }
    }

    /// <summary>Calls <paramref name="callback"/> once <paramref name="seconds"/> of scaled time have passed (a negative delay counts as 0).</summary>
    public DelayedCall After(float seconds, Action callback) => Schedule(seconds, callback, unscaledTime: false);

    /// <summary>Calls <paramref name="callback"/> once <paramref name="seconds"/> of unscaled time have passed.</summary>
    public DelayedCall AfterUnscaled(float seconds, Action callback) => Schedule(seconds, callback, unscaledTime: true);

    /// <summary>Kills every scheduled call; the list itself is cleaned at the next step.</summary>
    public void KillAll()
    {
        foreach (var c in calls) c.Kill();
    }

    internal void Step()
    {
        var count = calls.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var c = calls[i];
            if (!c.IsActive) continue;
            if (c.Due > (c.UsesUnscaledTime ? time.UnscaledTime : time.Time)) { calls[write++] = c; continue; }
            var callback = c.Callback!;
            c.Kill();
            Invoke(callback);
        }
        // Calls scheduled by the callbacks above wait for the next step.
        for (var i = count; i < calls.Count; i++) calls[write++] = calls[i];
        calls.RemoveRange(write, calls.Count - write);
    }

    private DelayedCall Schedule(float seconds, Action callback, bool unscaledTime)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(seconds > 0f)) seconds = 0f;
        var call = new DelayedCall(callback, (unscaledTime ? time.UnscaledTime : time.Time) + seconds, unscaledTime);
        calls.Add(call);
        return call;
    }

    private static void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            if (callback.Target is Component c) Lifecycle.Report(c, $"delayed call {callback.Method.Name}", e);
            else Log.Error($"Delayed call {callback.Method.DeclaringType?.Name}.{callback.Method.Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
