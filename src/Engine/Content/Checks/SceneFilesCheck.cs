/*
 * Builds each scene file without activating it and adds what the build reports to the run's
 * problems.
 */
namespace Engine.Content.Checks;

/// <summary>Builds every scene file, which must sit directly in the scenes folder.</summary>
public sealed class SceneFilesCheck : IContentCheck
{
    public void Check(ContentCheckRun run)
    {
        foreach (var file in run.Files(ContentPaths.SceneSuffix))
        {
            var name = Path.GetFileName(file)[..^ContentPaths.SceneSuffix.Length];
            // The path is rebuilt from the bare name, so a scene in a subfolder differs and is
            // reported instead of built.
            if (file != $"{ContentPaths.SceneFolder}/{name}{ContentPaths.SceneSuffix}")
                run.Problems.Add(file, $"scenes live directly in {ContentPaths.SceneFolder}/");
            else
                run.Problems.AddRange(SceneLoader.Build(name, run.World, run.Library, activate: false).All);
        }
    }
}
