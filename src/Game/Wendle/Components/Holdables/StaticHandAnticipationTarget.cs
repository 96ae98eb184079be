namespace Wendle.Components.Holdables;

/// <summary>A point over the head a hand reaches up for, with nothing there yet: an item offered above the head, or a bar.</summary>
public sealed class StaticHandAnticipationTarget : IHandAnticipationTarget
{
    public bool IsOverhead() => true;
}
