using Engine.Content;

namespace Serialization;

/// <summary>A template a draggable entity can be made from, with the identifier a save names it by.</summary>
[Serializable]
public sealed class AssetReference
{
    public string Guid = "";
    public SceneTemplate? Template;
}
