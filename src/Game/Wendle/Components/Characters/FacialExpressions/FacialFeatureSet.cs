using Engine.Content;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>The pictures of one character look: at most one mapping per feature state.</summary>
public sealed class FacialFeatureSet : DataAsset
{
    public List<FeatureStateMapping> Mappings = new();

    public List<FeatureStateMapping> GetAllMappings() => new(Mappings);
}
