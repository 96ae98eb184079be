/*
 * Groups event types shared through Common.UniqueEvents; either may be null.
 */
using Wendle.Events;

namespace Wendle.Libraries;

public sealed class UniqueEventsContainer
{
    public UniqueEventType? SomeoneStoleMyThing;
    public UniqueEventType? GotMyThingBack;
}
