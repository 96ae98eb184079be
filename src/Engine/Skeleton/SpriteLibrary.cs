using Engine.Content;
using Engine.SceneGraph;

namespace Engine.Skeleton;

/// <summary>The sprite library of a rig; the <see cref="SpriteResolver"/>s below it show its pictures.</summary>
public sealed class SpriteLibrary : Component, IContentChecked
{
    public SpriteLibraryAsset? Asset { get; set; }

    public void CheckContent(List<string> problems)
    {
        if (Asset == null) problems.Add("it has no Asset");
    }
}
