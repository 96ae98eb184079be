/*
 * Runs a scene builder on each template file, with the path less its suffix as the template's
 * name, reporting into the run's problems.
 */
namespace Engine.Content.Checks;

/// <summary>Builds every template file (and throws the copy away).</summary>
public sealed class TemplateFilesCheck : IContentCheck
{
    public void Check(ContentCheckRun run)
    {
        foreach (var file in run.Files(ContentPaths.TemplateSuffix))
        {
            var path = file[..^ContentPaths.TemplateSuffix.Length];
            new SceneBuilder(run.Library, run.World, run.Problems).Run(file, b => b.BuildTemplate(path) != null, null, keep: false);
        }
    }
}
