namespace Engine.Rendering;

/// <summary>An enabled sprite mask of this frame and the level it belongs to.</summary>
internal readonly record struct MaskEntry(SpriteMask Mask, DrawLevel Level);
