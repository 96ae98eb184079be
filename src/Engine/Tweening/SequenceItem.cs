namespace Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a nested tween or a callback, and when it begins.</summary>
internal struct SequenceItem
{
    public float Start;
    public TweenState? Tween;
    public Action? Callback;
    public bool Fired;
}
