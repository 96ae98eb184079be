using Wendle;

namespace EntitySystem.Parenting;

/// <summary>Marks its entity as a large item: parents refuse it unless they take large items, and movable surfaces never do.</summary>
public sealed class LargeItem : BaseWendleBehaviour
{
}
