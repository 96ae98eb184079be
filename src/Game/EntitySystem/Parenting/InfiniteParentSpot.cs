namespace EntitySystem.Parenting;

/// <summary>A spot that takes any number of children, by its rules alone, unless whoever animates its content says it is busy.</summary>
public class InfiniteParentSpot : ParentSpot
{
    public bool Animating { get; set; }

    /// <summary>
    /// No activity, size-class or carrier test, but the cycle test stays: a spot on an entity must never take
    /// the entity that carries it.
    /// </summary>
    public override bool CanParent(MasterEntity toChild)
    {
        if (Animating) return false;
        if (Master is { } own && (own == toChild || own.IsChildOf(toChild))) return false;
        return CanParentByRules(toChild);
    }
}
