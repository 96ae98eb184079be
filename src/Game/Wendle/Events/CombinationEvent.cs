/*
 * Carries the two sides of a combination, either of which may be null.
 */
using Wendle.Combineable;

namespace Wendle.Events;

public class CombinationEvent : BaseWendleEvent
{
    public CombinationComponent? ActiveComponent;
    public CombinationComponent? PassiveComponent;
}
