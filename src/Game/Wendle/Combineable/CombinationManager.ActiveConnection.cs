using EntitySystem;

namespace Wendle.Combineable;

public sealed partial class CombinationManager
{
    /// <summary>The one live pairing of a dragged entity. Its priority is the one it was made with.</summary>
    public sealed class ActiveConnection
    {
        public required Type Type { get; init; }
        public required CombinationComponent ActiveComponent { get; init; }
        public required CombinationComponent PassiveComponent { get; init; }
        public MasterEntity? ActiveMaster { get; init; }
        public MasterEntity? PassiveMaster { get; init; }
        public bool CanBeCancelledByOther { get; init; } = true;
        public int Priority { get; init; }
    }
}
