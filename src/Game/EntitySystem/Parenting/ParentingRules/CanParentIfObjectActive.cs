using Engine.SceneGraph;

namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Takes children only while the checker is active; throws them off when it goes inactive.</summary>
public sealed class CanParentIfObjectActive : BaseParentingRules
{
    public EntityParent? thisParent;
    public SceneObject? checker;
    public bool forceOffWhenBecomeInactive = true;

    public override bool CanParent(MasterEntity master) => checker != null && checker.ActiveInHierarchy;

    protected override void OnUpdate()
    {
        if (forceOffWhenBecomeInactive && checker != null && !checker.ActiveInHierarchy && thisParent != null && thisParent.HasChildren())
            thisParent.ThrowOffChildren();
    }
}
