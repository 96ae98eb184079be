using Engine.Content;

namespace Host;

/// <summary>Opens the scene the host was asked for: a scene file from content, or the built-in demo.</summary>
internal static class SceneStarter
{
    /// <summary>The scene the host opens when none is named.</summary>
    public const string DefaultScene = BuiltInDemo.SceneName;

    /// <returns>False when the scene is missing or broken; the loader has logged why.</returns>
    public static bool Open(GameSession session, string? name)
    {
        name ??= DefaultScene;
        session.World.MakeCurrent();
        // Content's own demo scene, once it has one, takes the place of the one built in code.
        if (name == BuiltInDemo.SceneName && !HasSceneFile(session.Content, name))
        {
            BuiltInDemo.Build(session.Renderer.Art);
            return true;
        }
        return SceneLoader.Load(name, session.World, session.Content);
    }

    private static bool HasSceneFile(ContentLibrary content, string name) =>
        ContentPaths.TrySceneFile(name, out var file, out _) && File.Exists(content.FullPath(file));
}
