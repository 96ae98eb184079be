namespace Engine.Timing;

/// <summary>A call scheduled by <see cref="DelayedCallScheduler"/>; kill it to call it off.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action callback, float due, bool unscaledTime)
    {
        Callback = callback;
        Due = due;
        UsesUnscaledTime = unscaledTime;
        IsActive = true;
    }

    /// <summary>True until it has been called or killed.</summary>
    public bool IsActive { get; private set; }
    public bool UsesUnscaledTime { get; }

    internal Action? Callback { get; private set; }
    internal float Due { get; }

    /// <summary>Calls it off; does nothing once it has been called or killed.</summary>
    public void Kill()
    {
        IsActive = false;
        Callback = null;
    }
}
