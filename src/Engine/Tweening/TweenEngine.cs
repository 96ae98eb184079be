using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.SceneGraph;

namespace Engine.Tweening;

/// <summary>
/// Runs every tween of one world. Tweens belong to the world, not to a scene, so they live through scene loads;
/// one whose target object has been destroyed is dropped without its callbacks. Tweens step after the per-frame
/// hooks and before the late hooks, in creation order, and first step in the frame after the one they were
/// made in. Bodies are pooled and nothing on the step path allocates.
/// </summary>
public sealed class TweenEngine
{
    /// <summary>Room for the items of a typical sequence, made up front for pooled ones.</summary>
    private const int SequenceItemCapacity = 8;
    private readonly World world;
    private readonly List<TweenState> active = new();
    private readonly Queue<TweenState> freeTweens = new();
    private readonly Queue<TweenState> freeSequences = new();

    /// <summary>The world's random stream of the shakes; the game numbers its own streams from 100.</summary>
    public const int RandomStream = 1;

    public TweenEngine(World world)
    {
        this.world = world;
        Random = world.NewRandomStream(RandomStream);
        world.AfterUpdate += Step;
    }

    /// <summary>The engine of the current world, made and registered on first use.</summary>
    public static TweenEngine Current =>
        Of(World.Current ?? throw new InvalidOperationException("No world is running; create a World first."));

    /// <summary>Tweens and sequences running or waiting at the top level.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var s in active) if (!s.Ended && s.Parent == null) n++;
            return n;
        }
    }

    /// <summary>The engine of <paramref name="world"/>, made and registered on first use.</summary>
    public static TweenEngine Of(World world) => world.GetSystem<TweenEngine>() ?? world.AddSystem(new TweenEngine(world));

    /// <summary>Prepares room for this many tweens and sequences so that making them later allocates nothing.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        while (freeTweens.Count < tweens) freeTweens.Enqueue(new TweenState(this));
        while (freeSequences.Count < sequences) freeSequences.Enqueue(new TweenState(this, SequenceItemCapacity));
        active.EnsureCapacity(tweens + sequences);
    }

    /// <summary>Tweens a float read by <paramref name="get"/> and written by <paramref name="set"/>.</summary>
    /// <param name="owner">When a scene object, transform or component: the tween ends once it is destroyed.</param>
    public Tween To(Func<float> get, Action<float> set, float to, float duration, object? owner = null) =>
        Value(TweenChannel.FloatValue, get, set, new Vector4(to, 0f, 0f, 0f), duration, owner);

    public Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, object? owner = null) =>
        Value(TweenChannel.Vector2Value, get, set, new Vector4(to, 0f, 0f), duration, owner);

    public Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, object? owner = null) =>
        Value(TweenChannel.Vector3Value, get, set, new Vector4(to, 0f), duration, owner);

    public Tween To(Func<Color> get, Action<Color> set, Color to, float duration, object? owner = null) =>
        Value(TweenChannel.ColorValue, get, set, new Vector4(to.R, to.G, to.B, to.A), duration, owner);

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and the rest before its first step.</summary>
    public Sequence Sequence()
    {
        var s = Rent(freeSequences);
        s.Shape = TweenShape.Sequence;
        return new Sequence(new Tween(s));
    }

    /// <summary>Ends every tween whose target is <paramref name="target"/>, those inside sequences included.</summary>
    /// <param name="complete">Jump each to its end and raise its completion first.</param>
    public void KillTweensOf(object target, bool complete = false)
    {
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var s = active[i];
            if (!s.Ended && s.Parent == null) KillMatching(s, target, complete);
        }
    }

    /// <summary>Seeds of shakes: a stream of their own, so shaking neither draws from nor disturbs the world's source.</summary>
    internal RandomSource Random { get; }

    internal Tween Create(TweenShape shape, TweenChannel channel, object? target, Vector4 given, float duration)
    {
        var s = Rent(freeTweens);
        s.Shape = shape;
        s.Channel = channel;
        s.SetTarget(target);
        s.Given = given;
        s.Duration = MathF.Max(0f, duration);
        return new Tween(s);
    }

    internal void Kill(TweenState s, bool complete)
    {
        if (s.Ended) return;
        if (complete) FinishNow(s);
        End(s);
    }

    /// <summary>Ends a lifetime: its handles go inactive at once; the body is pooled at the next step.</summary>
    internal void End(TweenState s)
    {
        if (s.Ended) return;
        s.Ended = true;
        s.EndedVersion = s.Version;
        s.EndedCompleted = s.Completed;
        s.Version++;
        foreach (var item in s.Items)
            if (item.Tween != null) End(item.Tween);
    }

    /// <summary>
    /// Ends a tween whose target was destroyed, and with it every enclosing sequence all of whose tweens have
    /// lost theirs, so that their callbacks do not run for things that are gone.
    /// </summary>
    internal void LoseTarget(TweenState s)
    {
        s.LostTarget = true;
        End(s);
        for (var p = s.Parent; p is { Ended: false } && EveryTweenLost(p); p = p.Parent)
        {
            p.LostTarget = true;
            End(p);
        }
    }

    internal void Invoke(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"A tween callback threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private Tween Value(TweenChannel channel, object get, object set, Vector4 to, float duration, object? owner)
    {
        var tween = Create(TweenShape.To, channel, owner, to, duration);
        var s = tween.State!;
        s.Getter = get;
        s.Setter = set;
        return tween;
    }

    private TweenState Rent(Queue<TweenState> pool)
    {
        var s = pool.Count > 0 ? pool.Dequeue() : new TweenState(this);
        s.InPool = false;
        s.CreatedFrame = world.Time.FrameCount;
        active.Add(s);
        return s;
    }

    private void Step()
    {
        var time = world.Time;
        var frame = time.FrameCount;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var s = active[i];
            if (s.Ended || s.Parent != null || s.CreatedFrame == frame) continue;
            if (s.IsTargetGone)
            {
                LoseTarget(s);
                continue;
            }
            var dt = (s.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime) * s.TimeScale;
            try
            {
                if (s.GoTo(s.Elapsed + dt)) End(s);
            }
            catch (Exception e)
            {
                // A getter or setter that throws would throw again every frame and stop the tweens after it.
                Log.Error($"A tween of {s.Target?.ToString() ?? "a value"} threw {e.GetType().Name}: {e.Message}; it was ended.\n{e.StackTrace}");
                End(s);
            }
        }
        Compact();
    }

    /// <summary>Drops ended tweens (pooling them) and nested ones (their sequence owns them) from the run list.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (s.Parent != null || s.InPool) continue;
            if (s.Ended) Recycle(s);
            else active[kept++] = s;
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    private void Recycle(TweenState s)
    {
        foreach (var item in s.Items)
            if (item.Tween != null) Recycle(item.Tween);
        var pool = s.Shape == TweenShape.Sequence ? freeSequences : freeTweens;
        s.Reset();
        s.InPool = true;
        pool.Enqueue(s);
    }

    private void FinishNow(TweenState s)
    {
        if (!s.Started && !s.Begin()) return;
        s.GoTo(s.Delay + s.Duration);
    }

    private void KillMatching(TweenState s, object target, bool complete)
    {
        if (s.Target == target)
        {
            Kill(s, complete);
            return;
        }
        for (var i = 0; i < s.Items.Count; i++)
            if (s.Items[i].Tween is { Ended: false } child) KillMatching(child, target, complete);
    }

    private static bool EveryTweenLost(TweenState sequence)
    {
        var any = false;
        foreach (var item in sequence.Items)
        {
            if (item.Tween == null) continue;
            if (!item.Tween.LostTarget) return false;
            any = true;
        }
        return any;
    }
}
