using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.SceneGraph;

namespace Engine.Tweening;

/// <summary>
/// The pooled body of one tween or sequence. Handles (<see cref="Tween"/>) refer to it by version, so a handle
/// kept after the tween ended reads as inactive even once the body has been reused.
/// </summary>
internal sealed class TweenState
{
    public readonly List<SequenceItem> Items = new();
    public readonly TweenEngine Engine;
    public int Version;
    public int EndedVersion = -1;
    public bool EndedCompleted;

    public TweenShape Shape;
    public TweenChannel Channel;
    /// <summary>The one component written (3 is alpha), or -1 for the whole value.</summary>
    public int AxisIndex = -1;
    /// <summary>What the tween moves; what kills of a target match.</summary>
    public object? Target;
    public SceneObject? OwnerObject;
    public Component? OwnerComponent;
    public object? Getter;
    public object? Setter;
    public string? ParameterName;

    /// <summary>The end value, change or strength as the caller gave it.</summary>
    public Vector4 Given;
    public Vector4 From;
    public Vector4 To;
    /// <summary>What a <see cref="TweenShape.By"/> tween has added so far.</summary>
    public Vector4 Applied;
    public float Power;
    public int Count;
    public float Elasticity;
    public float Randomness;
    public bool FadeOut;
    public uint Seed;
    public RotateMode RotateMode;
    public bool Relative;

    public float Delay;
    public float Duration;
    /// <summary>Time run so far, the delay included.</summary>
    public float Elapsed;
    public float TimeScale = 1f;
    public bool Unscaled;
    public int CreatedFrame;
    public Ease Ease;
    public float Overshoot = Eases.DefaultOvershoot;
    public float Period;
    public KeyedCurve? Curve;
    public Action? StartCallback;
    public Action? UpdateCallback;
    public Action? CompleteCallback;

    public bool Started;
    public bool Completed;
    public bool Ended;
    /// <summary>Back in its engine's pool, waiting to be rented again.</summary>
    public bool InPool;
    /// <summary>Ended because its target was destroyed (for a sequence: every tween in it was).</summary>
    public bool LostTarget;
    public TweenState? Parent;
    /// <summary>Start of the last item added to a sequence; where a join goes.</summary>
    public float LastItemStart;

    public TweenState(TweenEngine engine, int itemCapacity = 0)
    {
        Engine = engine;
        Items.Capacity = itemCapacity;
    }

    public bool IsTargetGone =>
        (OwnerObject != null && !OwnerObject.IsAlive) || (OwnerComponent != null && !OwnerComponent.IsAlive);

    public void SetTarget(object? target)
    {
        Target = target;
        OwnerObject = target switch
        {
            Transform t => t.Object,
            SceneObject o => o,
            _ => null,
        };
        OwnerComponent = target as Component;
    }

    /// <summary>Moves to <paramref name="elapsed"/> seconds from the start, delay included. True when it reached its end now.</summary>
    public bool GoTo(float elapsed)
    {
        Elapsed = elapsed;
        if (!Started)
        {
            if (elapsed < Delay) return false;
            if (!Begin()) return false;
        }
        var local = Math.Clamp(elapsed - Delay, 0f, Duration);
        Render(local);
        if (Ended) return false;
        Engine.Invoke(UpdateCallback);
        if (local < Duration || Completed || Ended) return false;
        Completed = true;
        Engine.Invoke(CompleteCallback);
        return true;
    }

    /// <summary>Reads the start values and raises the start callback; false when the target has gone.</summary>
    public bool Begin()
    {
        if (IsTargetGone)
        {
            Engine.LoseTarget(this);
            return false;
        }
        if (Channel == TweenChannel.Parameter && !TweenChannels.HasParameter(this))
        {
            Log.Warning($"Cannot tween '{ParameterName}' of {Target}: it has no such parameter.");
            Engine.End(this);
            return false;
        }
        Started = true;
        if (Shape != TweenShape.Sequence) Capture();
        Engine.Invoke(StartCallback);
        return !Ended;
    }

    private void Capture()
    {
        From = TweenChannels.Read(this);
        Applied = Vector4.Zero;
        if (Shape == TweenShape.Jump) To = Relative ? From + Given : Given;
        if (Shape != TweenShape.To) return;

        if (TweenChannels.IsQuaternion(Channel))
        {
            var given = TweenChannels.ToQuaternion(Given);
            To = TweenChannels.FromQuaternion(Relative ? TweenChannels.ToQuaternion(From) * given : given);
        }
        else if (Channel is TweenChannel.Angle or TweenChannel.LocalAngle)
        {
            var to = Relative ? From.X + Given.X
                : RotateMode == RotateMode.Shortest ? From.X + Angles.DeltaAngle(From.X, Given.X)
                : Given.X;
            To = new Vector4(to, 0f, 0f, 0f);
        }
        else if (AxisIndex >= 0)
        {
            var given = TweenChannels.Component(Given, AxisIndex);
            if (Relative) given += TweenChannels.Component(From, AxisIndex);
            To = TweenChannels.WithComponent(From, AxisIndex, given);
        }
        else
        {
            To = Relative ? From + Given : Given;
        }
    }

    private void Render(float local)
    {
        if (Shape == TweenShape.Sequence)
        {
            RenderSequence(local);
            return;
        }
        if (IsTargetGone)
        {
            Engine.LoseTarget(this);
            return;
        }
        var e = EaseAt(Duration > 0f ? local / Duration : 1f);
        switch (Shape)
        {
            case TweenShape.To:
                TweenChannels.Write(this, TweenChannels.IsQuaternion(Channel)
                    ? TweenChannels.FromQuaternion(Quaternion.Slerp(TweenChannels.ToQuaternion(From), TweenChannels.ToQuaternion(To), e))
                    : From * (1f - e) + To * e);
                break;
            case TweenShape.By:
                var added = Given * e;
                TweenChannels.Write(this, TweenChannels.Read(this) + added - Applied);
                Applied = added;
                break;
            case TweenShape.Punch:
                TweenChannels.Write(this, From + Given * TweenWaves.Punch(e, Count, Elasticity));
                break;
            case TweenShape.Shake:
                TweenChannels.Write(this, From + TweenWaves.Shake(e, Given, Count, Randomness, FadeOut, Seed));
                break;
            case TweenShape.Jump:
                var along = From * (1f - e) + To * e;
                along.Y += Power * TweenWaves.JumpArc(e, Count);
                TweenChannels.Write(this, along);
                break;
        }
    }

    private void RenderSequence(float local)
    {
        // The sequence's ease reshapes its own timeline; at the end it always lands on the end.
        var position = local >= Duration ? Duration : Duration * EaseAt(local / Duration);
        var items = CollectionsMarshal.AsSpan(Items);
        for (var i = 0; i < items.Length && !Ended; i++)
        {
            ref var item = ref items[i];
            if (item.Tween is not { } child)
            {
                if (item.Fired || position < item.Start) continue;
                item.Fired = true;
                Engine.Invoke(item.Callback);
                continue;
            }
            if (child.Ended || (!child.Started && position < item.Start)) continue;
            child.GoTo(Math.Clamp(position - item.Start, 0f, child.Delay + child.Duration));
        }
    }

    private float EaseAt(float t)
    {
        if (Curve != null) return Curve.Evaluate(t);
        // Punches, shakes and timelines have their own shape in time; unset, they run straight.
        var ease = Ease == Ease.Unset && Shape is TweenShape.Sequence or TweenShape.Punch or TweenShape.Shake ? Ease.Linear : Ease;
        return Eases.Evaluate(ease, t, Overshoot, Period);
    }

    /// <summary>Clears everything a new lifetime must not inherit. The version is kept and bumped by the engine.</summary>
    public void Reset()
    {
        Items.Clear();
        Shape = TweenShape.To;
        Channel = TweenChannel.None;
        AxisIndex = -1;
        SetTarget(null);
        Getter = Setter = null;
        ParameterName = null;
        Given = From = To = Applied = Vector4.Zero;
        Power = Elasticity = Randomness = 0f;
        Count = 0;
        FadeOut = false;
        Seed = 0;
        RotateMode = RotateMode.Shortest;
        Relative = false;
        Delay = Duration = Elapsed = 0f;
        TimeScale = 1f;
        Unscaled = false;
        Ease = Ease.Unset;
        Overshoot = Eases.DefaultOvershoot;
        Period = 0f;
        Curve = null;
        StartCallback = UpdateCallback = CompleteCallback = null;
        Started = Completed = Ended = LostTarget = false;
        Parent = null;
        LastItemStart = 0f;
    }
}
