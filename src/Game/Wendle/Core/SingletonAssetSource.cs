namespace Wendle.Core;

/// <summary>The content source the single data assets are loaded from; the host sets it at start-up.</summary>
public static class SingletonAssetSource
{
    public const string Folder = "SingletonAssets/";

    public static IDataAssetSource? Current { get; set; }
}
