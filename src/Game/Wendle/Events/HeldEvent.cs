namespace Wendle.Events;

/// <summary>An item has been taken by a holder; active is the item's side, passive the holder's.</summary>
public class HeldEvent : CombinationEvent
{
}
