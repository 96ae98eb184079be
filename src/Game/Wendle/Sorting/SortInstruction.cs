/*
 * Ranks tags by their index in TagOrder, which SortingNode.SetupTagSorting fills, and answers
 * which parts lie on either side of a given tag.
 */
namespace Wendle.Sorting;

/// <summary>The node-wide order of an entity's own tagged parts, front-most first.</summary>
public sealed class SortInstruction
{
    public enum NonDefinedTags { InFront = 0, Behind = 1 }
    public enum Children { InFront = 0, Behind = 1 }

    public NonDefinedTags NonDefinedTagsInstruction;
    public Children ChildrenInstruction;
    public List<SortingNode.Tag> TagOrder = new();

    /// <summary>
    /// A tag matches itself even when unlisted, and an unlisted b accepts any listed a.
    /// </summary>
    public bool SortsInFront(SortingNode.Tag a, SortingNode.Tag b)
    {
        if (a == b) return true;
        var ia = TagOrder.IndexOf(a);
        if (ia < 0) return false;
        var ib = TagOrder.IndexOf(b);
        return ib < 0 || ia < ib;
    }

    public bool SortsBehind(SortingNode.Tag a, SortingNode.Tag b)
    {
        if (a == b) return true;
        var ia = TagOrder.IndexOf(a);
        if (ia < 0) return false;
        var ib = TagOrder.IndexOf(b);
        return ib < 0 || ib < ia;
    }

    /// <summary>Smaller first: by tag position, then a higher authored order first.</summary>
    public float SortWithinInstruction(SortingNode node)
    {
        var index = TagOrder.IndexOf(node.SortingTag);
        // Index 2 with authored order 300 gives 200000 - 3 = 199997; unlisted tags start at
        // 100000000 and so come last.
        return (index < 0 ? 100000000f : index * 100000f) + node.BaseSortingOrder / -100f;
    }
}
