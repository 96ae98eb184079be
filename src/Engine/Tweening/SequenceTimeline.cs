namespace Engine.Tweening;

/// <summary>Builds a sequence's timeline: where each nested tween or callback starts and how long the whole runs.</summary>
internal static class SequenceTimeline
{
    public static void Add(TweenState sequence, TweenState child, float? at, bool join)
    {
        if (sequence.Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
        if (child.Started || child.Parent != null)
            throw new InvalidOperationException("Only a fresh tween that is not in a sequence yet can join one.");
        for (var p = sequence; p != null; p = p.Parent)
            if (p == child) throw new InvalidOperationException("A sequence cannot contain itself.");

        var start = at ?? (join ? sequence.LastItemStart : sequence.Duration);
        child.Parent = sequence;
        AddItem(sequence, new SequenceItem { Start = start, Tween = child });
        sequence.Duration = MathF.Max(sequence.Duration, start + child.Delay + child.Duration);
    }

    public static void AddCallback(TweenState sequence, Action callback, float? at)
    {
        if (sequence.Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
        var start = at ?? sequence.Duration;
        AddItem(sequence, new SequenceItem { Start = start, Callback = callback });
        sequence.Duration = MathF.Max(sequence.Duration, start);
    }

    private static void AddItem(TweenState sequence, SequenceItem item)
    {
        // Items stay ordered by start so that a timeline runs through them in time order; ties keep insertion order.
        var index = sequence.Items.Count;
        while (index > 0 && sequence.Items[index - 1].Start > item.Start) index--;
        sequence.Items.Insert(index, item);
        sequence.LastItemStart = item.Start;
    }
}
