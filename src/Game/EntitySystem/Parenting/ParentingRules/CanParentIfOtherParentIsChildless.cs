namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Takes children only while another parent is empty; optionally throws them off when it gets one.</summary>
public sealed class CanParentIfOtherParentIsChildless : BaseParentingRules
{
    public EntityParent? thisParent;
    public EntityParent? checkParent;
    public bool forceOffWhenOtherParentGetsChild;

    public override bool CanParent(MasterEntity master) => checkParent == null || !checkParent.HasChildren();

    protected override void OnStart()
    {
        if (forceOffWhenOtherParentGetsChild && checkParent != null) checkParent.OnAdded += OtherParentGotChild;
    }

    private void OtherParentGotChild(MasterEntity child)
    {
        if (thisParent != null && thisParent.HasChildren()) thisParent.ThrowOffChildren();
    }
}
