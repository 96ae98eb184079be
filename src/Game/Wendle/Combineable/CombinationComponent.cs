using Wendle.EventListeners;

namespace Wendle.Combineable;

/// <summary>An entity's side of the combination mechanism: it carries the entity's roles and hears its events.</summary>
public class CombinationComponent : BaseWendleEventListenerComponent
{
}
