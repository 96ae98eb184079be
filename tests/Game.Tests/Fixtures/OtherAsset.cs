using Engine.Content;

namespace Game.Tests.Fixtures;

/// <summary>A data asset of another type, to show that the type, not the file name, finds a single asset.</summary>
public sealed class OtherAsset : DataAsset
{
}
