using Engine.Content;
using Engine.Rendering;

namespace Engine.Skeleton;

/// <summary>
/// Pictures of a rig in named categories of labelled sprites (a head and its variants), from which a
/// <see cref="SpriteResolver"/> shows one label.
/// </summary>
public sealed class SpriteLibraryAsset : DataAsset, IContentChecked
{
    public List<SpriteLibraryCategory> Categories { get; set; } = new();

    /// <summary>How many labels the category has; 0 for a category it lacks.</summary>
    public int LabelCount(string category) => Find(category)?.Entries.Count ?? 0;

    /// <summary>The label at <paramref name="index"/> of the category, in authored order.</summary>
    public string LabelAt(string category, int index) => Find(category)!.Entries[index].Label;

    /// <summary>The sprite under that category and label, or null when there is none.</summary>
    public Sprite? GetSprite(string category, string label)
    {
        if (Find(category) is not { } found) return null;
        foreach (var entry in found.Entries)
            if (entry.Label == label) return entry.Sprite;
        return null;
    }

    public void CheckContent(List<string> problems)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var c = 0; c < Categories.Count; c++)
        {
            var category = Categories[c];
            if (!names.Add(category.Name)) problems.Add($"Categories[{c}]: the category \"{category.Name}\" is named twice");
            if (category.Entries.Count == 0) problems.Add($"Categories[{c}] (\"{category.Name}\") has no labels");
            var labels = new HashSet<string>(StringComparer.Ordinal);
            for (var e = 0; e < category.Entries.Count; e++)
            {
                var entry = category.Entries[e];
                if (!labels.Add(entry.Label)) problems.Add($"Categories[{c}].Entries[{e}]: the label \"{entry.Label}\" is used twice in \"{category.Name}\"");
                if (entry.Sprite == null) problems.Add($"Categories[{c}].Entries[{e}] (\"{entry.Label}\") has no Sprite");
            }
        }
    }

    private SpriteLibraryCategory? Find(string category)
    {
        foreach (var c in Categories)
            if (c.Name == category) return c;
        return null;
    }
}
