/*
 * Strips the suffix from each asset file's path and has the library load it, gathering failures in
 * the run's problems.
 */
namespace Engine.Content.Checks;

/// <summary>Loads every data asset file.</summary>
public sealed class DataAssetFilesCheck : IContentCheck
{
    public void Check(ContentCheckRun run)
    {
        foreach (var file in run.Files(ContentPaths.AssetSuffix))
            run.Library.TryLoadAsset(file[..^ContentPaths.AssetSuffix.Length], typeof(DataAsset), run.Problems, null);
    }
}
