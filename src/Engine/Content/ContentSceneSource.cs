using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>Gives <see cref="World.LoadScene"/> its scenes from the scene files of a content library.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    public ContentSceneSource(ContentLibrary library) => Library = library;

    public ContentLibrary Library { get; }

    /// <summary>False when there is no such scene file; a broken one throws with every problem, so the world logs it and goes on empty.</summary>
    public bool TryBuild(string name, World world, Scene scene)
    {
        if (!ContentPaths.TrySceneFile(name, out var file, out _) || !File.Exists(Library.FullPath(file))) return false;
        var problems = SceneLoader.Build(name, world, Library, activate: true);
        if (problems.Any) throw new ContentException($"The scene \"{name}\" has {problems.Count} problem(s):", problems.All);
        return true;
    }
}
