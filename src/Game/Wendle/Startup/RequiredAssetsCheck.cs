/*
 * Reports each required data asset type that has no asset in the singleton folder or fails to
 * load; GameWorld runs it at start, logging what it finds, and in the full content check.
 */
using Engine.Content;
using Wendle.Libraries;

namespace Wendle.Startup;

/// <summary>The single data assets the game cannot do without must be there and load.</summary>
public sealed class RequiredAssetsCheck : IContentCheck
{
    private static readonly Type[] Required = [typeof(Common)];

    public void Check(ContentCheckRun run)
    {
        foreach (var type in Required)
        {
            // Only labels the problem; the lookup goes by type and folder, not by this path.
            var expected = $"{ContentPaths.SingletonFolder}/{type.Name}{ContentPaths.AssetSuffix}";
            try
            {
                if (run.Library.LoadAllAssets(type, ContentPaths.SingletonFolder).Count == 0)
                    run.Problems.Add(expected, $"the game needs a {type.Name} data asset in {ContentPaths.SingletonFolder}/ and there is none");
            }
            catch (ContentException e)
            {
                // A failed load becomes reported problems, so the remaining types still get
                // checked.
                run.Problems.AddRange(e.Problems);
            }
        }
    }
}
