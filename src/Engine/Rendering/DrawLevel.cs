namespace Engine.Rendering;

/// <summary>
/// One level of the draw order: the scene's top level or the inside of one sorting group. Its entries
/// are renderers and nested groups, sorted among themselves.
/// </summary>
internal sealed class DrawLevel
{
    public readonly List<DrawEntry> Entries = new();
    public SortingGroup? Group;
    /// <summary>The level this one is sorted in; null for the top level.</summary>
    public DrawLevel? Parent;
    /// <summary>This level's place among the entries of its parent.</summary>
    public SortKey KeyInParent;

    public void Reset(SortingGroup? group, DrawLevel? parent, SortKey keyInParent)
    {
        Entries.Clear();
        Group = group;
        Parent = parent;
        KeyInParent = keyInParent;
    }
}
