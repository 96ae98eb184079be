namespace Engine.Tweening;

/// <summary>How a tween moves its channel over time.</summary>
internal enum TweenShape : byte
{
    /// <summary>A timeline of other tweens and callbacks.</summary>
    Sequence,
    /// <summary>From the value at start to an end value.</summary>
    To,
    /// <summary>Adds its change on top of whatever else moves the channel.</summary>
    By,
    /// <summary>Swings out and back, ending exactly where it started.</summary>
    Punch,
    /// <summary>Jitters around the start, ending exactly where it started.</summary>
    Shake,
    /// <summary>Moves to an end point along hops of a given height.</summary>
    Jump,
}
