using Engine.Rendering;

namespace Engine.Skeleton;

/// <summary>A sprite of a library category under its label.</summary>
[Serializable]
public sealed class SpriteLibraryEntry
{
    public string Label = "";
    public Sprite? Sprite;
}
