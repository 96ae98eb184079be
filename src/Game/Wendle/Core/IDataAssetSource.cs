namespace Wendle.Core;

/// <summary>Where data assets come from: every asset of a type in a resource folder.</summary>
public interface IDataAssetSource
{
    IReadOnlyList<object> LoadAll(Type assetType, string folder);
}
