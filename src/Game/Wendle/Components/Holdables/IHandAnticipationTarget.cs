namespace Wendle.Components.Holdables;

/// <summary>Something a hand reaches for: an item offered to it, or a point above the head.</summary>
public interface IHandAnticipationTarget
{
    /// <summary>Whether the hand reaches up over the head for it.</summary>
    bool IsOverhead();
}
