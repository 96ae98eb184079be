namespace Engine.Physics;

/// <summary>
/// Our own trigger pass, run after every physics step: finds every overlapping pair with a trigger in it,
/// whatever kind of body either side has (or none), and compares with the last step. Exits are reported
/// first, then enters, each in pair order (by the registration order of the earlier collider, then the later).
/// A collider that was disabled, deactivated or destroyed is simply absent, so its pairs exit; when it comes
/// back it registers anew and its pairs enter again.
/// </summary>
internal sealed class TriggerTracker
{
    private static readonly Comparison<TriggerPair> byKey = (x, y) => x.Key.CompareTo(y.Key);
    private readonly PhysicsWorld physics;
    private readonly List<Collider> candidates = new();
    private readonly List<TriggerPair> exits = new();
    private readonly List<TriggerPair> enters = new();
    private List<TriggerPair> previous = new();
    private List<TriggerPair> current = new();

    public TriggerTracker(PhysicsWorld physics) => this.physics = physics;

    public int LiveCount => previous.Count;

    public void Update()
    {
        FindPairs();
        Compare();
        (previous, current) = (current, previous);
        foreach (var pair in exits)
        {
            ListenerDispatch.Trigger(pair.A, pair.B, enter: false);
            ListenerDispatch.Trigger(pair.B, pair.A, enter: false);
        }
        foreach (var pair in enters)
        {
            ListenerDispatch.Trigger(pair.A, pair.B, enter: true);
            ListenerDispatch.Trigger(pair.B, pair.A, enter: true);
        }
        exits.Clear();
        enters.Clear();
    }

    private void FindPairs()
    {
        current.Clear();
        var all = physics.Colliders;
        for (var i = 0; i < all.Count; i++)
        {
            var trigger = all[i];
            if (!trigger.IsTrigger || !trigger.IsQueryable) continue;
            candidates.Clear();
            physics.Tree.Query(trigger.Shape.Bounds, candidates);
            foreach (var other in candidates)
            {
                if (other == trigger || (other.IsTrigger && other.Serial < trigger.Serial)) continue;
                if (trigger.Body != null && trigger.Body == other.Body) continue;
                if (!physics.Layers.Collide(trigger.Object.Layer, other.Object.Layer)) continue;
                if (ColliderOverlap.Touching(trigger, other, 0f)) current.Add(new TriggerPair(trigger, other));
            }
        }
        current.Sort(byKey);
    }

    /// <summary>Merges the two sorted lists into the pairs that ended and the pairs that began.</summary>
    private void Compare()
    {
        int i = 0, j = 0;
        while (i < previous.Count || j < current.Count)
        {
            if (j == current.Count || (i < previous.Count && previous[i].Key < current[j].Key)) exits.Add(previous[i++]);
            else if (i == previous.Count || current[j].Key < previous[i].Key) enters.Add(current[j++]);
            else { i++; j++; }
        }
    }
}
