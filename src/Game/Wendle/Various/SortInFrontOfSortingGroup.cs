using Engine.Rendering;
using Wendle.Sorting;

namespace Wendle.Various;

/// <summary>
/// Keeps one sorting group just in front of (or behind) another, scene-wide, and tells its listeners each new order:
/// things lying on a drawing without a node of its own follow it. A target with a sorting node is followed the
/// moment its node changes; any other is looked at after every frame.
/// </summary>
public sealed class SortInFrontOfSortingGroup : BaseWendleBehaviour
{
    /// <summary>Unset: the group on this object.</summary>
    public SortingGroup? MyGroup;
    public SortingGroup? TargetGroup;
    public bool ActuallySortBehindIt;

    private bool _polling = true;
    private bool _started;
    private Action<int>? _onTargetSorted;

    public event Action<int>? OnSortingChanged;

    private int Offset => ActuallySortBehindIt ? -1 : 1;

    protected override void OnStart()
    {
        MyGroup ??= GetComponent<SortingGroup>();
        if (MyGroup != null) MyGroup.SortAtRoot = true;
        if (TargetGroup != null)
        {
            TargetGroup.SortAtRoot = true;
            if (TargetGroup.Object.GetComponent<SortingNode>() is { } node)
            {
                _polling = false;
                node.OnSortingChanged += _onTargetSorted ??= order => Apply(order + Offset);
            }
        }
        Refresh();
        _started = true;
    }

    protected override void OnEnabled()
    {
        if (_started) Refresh();
    }

    protected override void OnLateUpdate()
    {
        if (_polling) Refresh();
    }

    public void Refresh()
    {
        if (MyGroup == null || TargetGroup == null) return;
        var wanted = TargetGroup.SortingOrder + Offset;
        if (MyGroup.SortingOrder != wanted) Apply(wanted);
    }

    private void Apply(int order)
    {
        if (MyGroup != null) MyGroup.SortingOrder = order;
        OnSortingChanged?.Invoke(order);
    }
}
