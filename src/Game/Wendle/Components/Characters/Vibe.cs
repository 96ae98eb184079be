using Engine.Content;

namespace Wendle.Components.Characters;

/// <summary>A data asset naming one mood that characters react to.</summary>
public sealed class Vibe : DataAsset
{
}
