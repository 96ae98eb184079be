namespace Engine.Rendering;

/// <summary>A renderer or a nested group at one level, with its sort key and its place in the hierarchy walk.</summary>
internal readonly record struct DrawEntry(SortKey Key, int Sequence, Renderer? Renderer, DrawLevel? Level);
