namespace Wendle.Components.Holdables;

/// <summary>A point over the head a hand reaches up for, with nothing there to take: arms raised towards a bar.</summary>
public sealed class ReachUpTarget : IHandAnticipationTarget
{
    public bool IsOverhead() => true;
}
