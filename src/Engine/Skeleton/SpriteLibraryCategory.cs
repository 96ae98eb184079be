namespace Engine.Skeleton;

/// <summary>One category of a sprite library: its labelled sprites in order.</summary>
[Serializable]
public sealed class SpriteLibraryCategory
{
    public string Name = "";
    public List<SpriteLibraryEntry> Entries = new();
}
