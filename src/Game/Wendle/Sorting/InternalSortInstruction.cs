namespace Wendle.Sorting;

/// <summary>How one child entry sorts inside the node that holds it.</summary>
public record struct InternalSortInstruction(
    bool Ignore,
    bool SortInternallyBasedOnY,
    SortingNode.Tag MyNodesToSortBehind,
    SortingNode.Tag MyNodesToSortInFront,
    SortingNode.Tag SortBehindOf,
    SortingNode.Tag SortInFrontOf)
{
    /// <summary>The child's parts go on both sides of the parent's parts.</summary>
    public readonly bool SplitSorting => MyNodesToSortBehind != 0 || MyNodesToSortInFront != 0;

    public readonly bool HasNoTags => MyNodesToSortBehind == 0 && MyNodesToSortInFront == 0 && SortBehindOf == 0 && SortInFrontOf == 0;

    /// <summary>An arm or hand drawn in front (80) counts as the standard arm (30) or hand (40).</summary>
    public readonly bool SortsInFrontOf(SortingNode.Tag tag) => Matches(SortInFrontOf, tag);

    public readonly bool SortsBehindOf(SortingNode.Tag tag) => Matches(SortBehindOf, tag);

    public readonly bool InterestedInTag(SortingNode.Tag tag) => tag != 0 && (tag == SortBehindOf || tag == SortInFrontOf);

    private static bool Matches(SortingNode.Tag wanted, SortingNode.Tag tag) =>
        (tag == SortingNode.Tag.ArmLowerInFront && wanted is SortingNode.Tag.ArmLowerStandard or SortingNode.Tag.HandStandard)
        || (wanted != 0 && wanted == tag);
}
