namespace Wendle.Sorting;

/// <summary>A tree kept at a fixed depth below the sorting pass's band (scenery drawn behind everything).</summary>
public sealed class SortingNodeInBackground : EntitySortingNode
{
    public int staticDepth = -100;

    protected override void Register()
    {
        base.Register();
        if (SortingManager.Exists) SortingManager.Instance!.RemoveBaseNode(this);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        SetDepthAsBase(staticDepth);
    }

    protected override void OnDestroyed() { }
}
