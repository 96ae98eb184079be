using Engine.Rendering;

namespace Wendle.Sorting;

/// <summary>
/// The draw-order node over one sorting group. A larger order draws in front; touches use it so the
/// frontmost entity wins.
/// </summary>
public class SortingNode : BaseWendleBehaviour
{
    private SortingGroup? _group;
    private int _order;

    /// <summary>The order of the node's sorting group: what is drawn is what is touched.</summary>
    public int SortingOrder
    {
        get => Group()?.SortingOrder ?? _order;
        set
        {
            _order = value;
            var group = Group();
            if (group != null) group.SortingOrder = value;
        }
    }

    private SortingGroup? Group()
    {
        if (_group == null || !_group.IsAlive) _group = GetComponent<SortingGroup>();
        return _group;
    }
}
