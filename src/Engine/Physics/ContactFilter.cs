namespace Engine.Physics;

/// <summary>Which colliders a query sees: a mask of layers and whether trigger colliders count.</summary>
public readonly record struct ContactFilter(int LayerMask, bool IncludeTriggers)
{
    /// <summary>Every layer, triggers included.</summary>
    public static ContactFilter All => new(-1, true);

    public bool Accepts(Collider collider) =>
        (LayerMask & (1 << collider.Object.Layer)) != 0 && (IncludeTriggers || !collider.IsTrigger);
}
