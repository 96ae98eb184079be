using Engine.Diagnostics;

namespace Engine.Rendering;

/// <summary>
/// The named sorting layers in drawing order (first drawn first). Content may replace the list;
/// "Default" is always present. A renderer naming an unknown layer draws on "Default" and is reported once.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";
    public const string InFront = "InFront";

    private readonly Dictionary<string, int> indices = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private string[] names = [];

    public SortingLayers() => Set([Default, InFront]);

    public IReadOnlyList<string> Names => names;
    /// <summary>Bumped whenever the list changes, so renderers can cache their layer index.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the layer list. Names must be unique and include "Default".</summary>
    public void Set(IEnumerable<string> orderedNames)
    {
        var list = orderedNames.ToArray();
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < list.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(list[i])) throw new ArgumentException("A sorting layer needs a name.", nameof(orderedNames));
            if (!map.TryAdd(list[i], i)) throw new ArgumentException($"Sorting layer '{list[i]}' is listed twice.", nameof(orderedNames));
        }
        if (!map.ContainsKey(Default)) throw new ArgumentException($"The sorting layers must include '{Default}'.", nameof(orderedNames));
        names = list;
        indices.Clear();
        foreach (var (name, index) in map) indices[name] = index;
        reported.Clear();
        Version++;
    }

    /// <summary>Drawing position of a layer; unknown names fall back to "Default".</summary>
    public int IndexOf(string? name)
    {
        if (name != null && indices.TryGetValue(name, out var index)) return index;
        if (reported.Add(name ?? "")) Log.Warning($"Unknown sorting layer '{name}'; drawing on '{Default}'.");
        return indices[Default];
    }
}
