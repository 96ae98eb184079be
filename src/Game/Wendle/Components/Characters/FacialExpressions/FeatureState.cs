using Engine.Content;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>The look of one facial feature, such as an open mouth.</summary>
public sealed class FeatureState : DataAsset
{
}
