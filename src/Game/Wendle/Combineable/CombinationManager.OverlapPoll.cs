namespace Wendle.Combineable;

public sealed partial class CombinationManager
{
    /// <summary>What one active component overlaps, in the order reported (a partner reported twice is listed twice).</summary>
    public sealed class OverlapPoll
    {
        public CombinationComponent ActiveComponent { get; internal set; } = null!;
        public List<CombinationComponent> PassiveComponents { get; } = new(8);
    }
}
