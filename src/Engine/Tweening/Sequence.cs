using Engine.Maths;

namespace Engine.Tweening;

/// <summary>
/// A handle to a timeline of tweens and callbacks, built before its first step. It converts to a
/// <see cref="Tween"/> for control and for nesting in another sequence. Its ease reshapes the whole timeline
/// and its delay comes before all of it. Nested tweens run on the sequence's clock (their own time scale and
/// clock choice do not apply); set their delay before adding them.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween tween;

    internal Sequence(Tween tween) => this.tween = tween;

    public Tween AsTween => tween;

    public static implicit operator Tween(Sequence sequence) => sequence.tween;

    public bool IsActive => tween.IsActive;
    public bool IsComplete => tween.IsComplete;
    public float Duration => tween.Duration;

    /// <summary>Adds <paramref name="child"/> after everything so far.</summary>
    public Sequence Append(Tween child) => Add(child, at: null, join: false);

    /// <summary>Adds <paramref name="child"/> starting together with the item added last.</summary>
    public Sequence Join(Tween child) => Add(child, at: null, join: true);

    /// <summary>Adds <paramref name="child"/> starting <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween child) => Add(child, MathF.Max(0f, time), join: false);

    /// <summary>Adds a pause after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Body is { } s) s.Duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Body is { } s) SequenceTimeline.AddCallback(s, callback, at: null);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        if (Body is { } s) SequenceTimeline.AddCallback(s, callback, MathF.Max(0f, time));
        return this;
    }

    public Sequence SetDelay(float seconds) => new(tween.SetDelay(seconds));

    public Sequence SetEase(Ease ease, float overshoot = Eases.DefaultOvershoot, float period = 0f) =>
        new(tween.SetEase(ease, overshoot, period));

    public Sequence SetEase(KeyedCurve curve) => new(tween.SetEase(curve));

    public Sequence SetUnscaled(bool unscaled = true) => new(tween.SetUnscaled(unscaled));

    public Sequence SetTimeScale(float scale) => new(tween.SetTimeScale(scale));

    public Sequence OnStart(Action callback) => new(tween.OnStart(callback));

    public Sequence OnUpdate(Action callback) => new(tween.OnUpdate(callback));

    public Sequence OnComplete(Action callback) => new(tween.OnComplete(callback));

    public void Kill(bool complete = false) => tween.Kill(complete);

    public void Complete() => tween.Complete();

    private TweenState? Body => tween.State;

    private Sequence Add(Tween child, float? at, bool join)
    {
        if (Body is not { } s) return this;
        var body = child.State ?? throw new ArgumentException("The tween has already ended.", nameof(child));
        SequenceTimeline.Add(s, body, at, join);
        return this;
    }
}
