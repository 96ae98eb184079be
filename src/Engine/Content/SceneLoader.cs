using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>Loads a scene by name ("Start Screen" is content/Scenes/Start Screen.scene.json) into a world's active scene.</summary>
public static class SceneLoader
{
    /// <summary>Builds and wakes the scene; a broken scene logs every problem, adds nothing and returns false.</summary>
    public static bool Load(string name, World world) => Load(name, world, ContentLibrary.For(world));

    public static bool Load(string name, World world, ContentLibrary library)
    {
        var problems = Build(name, world, library, activate: true);
        if (!problems.Any) return true;
        Log.Error($"The scene \"{name}\" did not load ({problems.Count} problem{(problems.Count == 1 ? "" : "s")}):{Environment.NewLine}{problems}");
        return false;
    }

    /// <summary>Builds the scene and returns its problems; without <paramref name="activate"/> it is only checked and torn down before any hook ran.</summary>
    public static ContentProblems Build(string name, World world, ContentLibrary library, bool activate)
    {
        var problems = new ContentProblems();
        if (!ContentPaths.TrySceneFile(name, out var file, out var error))
        {
            problems.Add(name, error!);
            return problems;
        }
        // The art the scene draws is parsed on workers while the main thread builds it.
        if (activate) world.GetSystem<Engine.Rendering.ArtCache>()?.ReadAhead(ContentTexts.From(library, file));
        new SceneBuilder(library, world, problems).Run(file, b => { b.BuildScene(file); return true; }, null, keep: activate);
        return problems;
    }
}
