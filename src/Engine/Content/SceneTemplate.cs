using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>An authored object tree (a <c>.template.json</c> file) that can be placed in a scene or instantiated by code.</summary>
public sealed class SceneTemplate
{
    internal SceneTemplate(ContentLibrary library, string contentPath)
    {
        Library = library;
        ContentPath = contentPath;
    }

    public ContentLibrary Library { get; }
    /// <summary>E.g. "Templates/Apple" for content/Templates/Apple.template.json.</summary>
    public string ContentPath { get; }

    /// <summary>
    /// Builds a fresh copy under <paramref name="parent"/> (or as a root of the active scene) and wakes it.
    /// References inside the template point at the copy's own objects. Throws with every problem when the file is broken.
    /// </summary>
    public SceneObject Instantiate(World world, Transform? parent = null)
    {
        var problems = new ContentProblems();
        SceneObject? root = null;
        if (new SceneBuilder(Library, world, problems).Run(ContentPath + ContentPaths.TemplateSuffix,
                b => (root = b.BuildTemplate(ContentPath)) != null, parent, keep: true))
            return root!;
        throw new ContentException($"The template \"{ContentPath}\" did not instantiate.", problems.All);
    }

    public override string ToString() => ContentPath;
}
