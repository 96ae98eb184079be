namespace Wendle.Events;

/// <summary>A mouth eats; active is the food's side, passive the mouth's.</summary>
public class EatEvent : CombinationEvent
{
}
