using Wendle.Combineable;

namespace Wendle.Components.Holdables;

/// <summary>Something that holds one item at a time: a hand, or the area over a character's head.</summary>
public interface IItemHolder
{
    /// <summary>Lets the held item go where it is, without throwing it; nothing when empty.</summary>
    void ReleaseHoldable();

    /// <summary>Takes <paramref name="holdable"/>, lifted the way <paramref name="liftType"/> says.</summary>
    void Hold(HoldableItem holdable, LiftType liftType);

    CombinationComponent? GetCombinationComponent();

    /// <summary>The holder's side; an over-head area answers false.</summary>
    bool IsLeftHand();
}
