using Engine.SceneGraph;

namespace Wendle.Sorting;

/// <summary>A root for something drawn that is no entity (a liquid stream): it sorts by its own transform and is never childed.</summary>
public sealed class MockEntitySortingNode : EntitySortingNode
{
    private Transform? _transform;

    protected override void OnCreated()
    {
        _transform = Transform;
        base.OnCreated();
    }

    /// <summary>Registered only while enabled.</summary>
    protected override void Register() { }

    protected override void OnEnabled()
    {
        SortingManager.Instance?.RegisterBaseNode(this);
        SetDirty(true);
    }

    protected override void OnDisabled()
    {
        if (SortingManager.Exists) SortingManager.Instance!.RemoveBaseNode(this);
    }

    public override bool Visible => true;
    public override int GetBaseThickness() => NODE_DEPTH_FLUFF;

    public override int GetBaseSortingInt() =>
        (int)Math.Clamp(Math.Round((double)(_transform ?? Transform).Position.Y * 10000.0, MidpointRounding.ToEven), int.MinValue, int.MaxValue);

    public override float GetXPosition() => (_transform ?? Transform).Position.X;

    /// <summary>Its one group takes the step below the start; nothing is walked.</summary>
    public override int SetDepthAsBase(int depth)
    {
        var group = GetSortingGroup();
        if (group != null && group.IsAlive) group.SortingOrder = depth + NODE_DEPTH_FLUFF;
        return depth + NODE_DEPTH_FLUFF;
    }
}
