namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Refuses a candidate whose own floor target currently aims at the given surface.</summary>
public sealed class CanParentIfNotAimingForSurface : BaseParentingRules
{
    public Surface? SurfaceToCheck;

    public override bool CanParent(MasterEntity master)
    {
        if (master is not DraggableMasterEntity draggable) return true;
        var collider = draggable.GetOwnFloorTarget().GetCurrentCollider();
        return collider == null || collider.GetComponent<Surface>() is not { } aimed || aimed != SurfaceToCheck;
    }
}
