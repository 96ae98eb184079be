using Engine.Content;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>A face a character can make.</summary>
public sealed class FacialExpression : DataAsset
{
}
