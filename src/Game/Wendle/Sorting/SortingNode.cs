namespace Wendle.Sorting;

/// <summary>
/// The draw-order node over one sorting group. A larger order draws in front; touches use it so the
/// frontmost entity wins.
/// </summary>
public class SortingNode : BaseWendleBehaviour
{
    /// <summary>The draw order the sorting pass gave this node, or the authored one until it runs.</summary>
    public int SortingOrder;
}
