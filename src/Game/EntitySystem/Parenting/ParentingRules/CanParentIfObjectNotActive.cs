using Engine.SceneGraph;

namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Takes children only while the checker is inactive; throws them off when it becomes active.</summary>
public sealed class CanParentIfObjectNotActive : BaseParentingRules
{
    public EntityParent? thisParent;
    public SceneObject? checker;
    public bool forceOffWhenBecomeActive = true;

    public override bool CanParent(MasterEntity master) => checker == null || !checker.ActiveInHierarchy;

    protected override void OnUpdate()
    {
        if (forceOffWhenBecomeActive && checker != null && checker.ActiveInHierarchy && thisParent != null && thisParent.HasChildren())
            thisParent.ThrowOffChildren();
    }
}
