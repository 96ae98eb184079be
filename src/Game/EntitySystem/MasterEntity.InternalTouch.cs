using Toucher;

namespace EntitySystem;

public abstract partial class MasterEntity
{
    /// <summary>A touch on an entity and the part that handles it.</summary>
    public readonly record struct InternalTouch(WorldTouch Touch, BaseEntity Target);
}
