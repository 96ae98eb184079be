using Engine.Rendering;

namespace Engine.Content.Checks;

/// <summary>Reads every SVG file as the game would: within the art limits, self-contained, and readable by the SVG library.</summary>
public sealed class ArtFilesCheck : IContentCheck
{
    public void Check(ContentCheckRun run)
    {
        using var art = new ArtCache(run.Library.Root);
        foreach (var file in run.Files(".svg"))
        {
            try
            {
                art.LoadArt(file);
            }
            catch (Exception e)
            {
                // Whatever the SVG library throws on a file it cannot read is a finding, not a crash of the check.
                run.Problems.Add(file, e is InvalidDataException or IOException ? e.Message : $"the SVG library could not read it ({e.GetType().Name}: {e.Message})");
            }
        }
    }
}
