using Engine.Content;

namespace Wendle.Core;

/// <summary>What the content checks of a single data asset share: finding it, with any load problem reported.</summary>
public static class SingleAssetCheck
{
    /// <summary>The first asset of type T in the single-assets folder; none when there is none or it does not load (then reported).</summary>
    public static T? Find<T>(ContentCheckRun run) where T : DataAsset
    {
        try
        {
            var found = run.Library.LoadAllAssets(typeof(T), ContentPaths.SingletonFolder);
            return found.Count == 0 ? null : (T)found[0];
        }
        catch (ContentException e)
        {
            run.Problems.AddRange(e.Problems);
            return null;
        }
    }
}
