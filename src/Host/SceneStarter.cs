using Engine.Content;

namespace Host;

/// <summary>Opens the scene the host was asked for from the content's scene files.</summary>
internal static class SceneStarter
{
    /// <summary>The scene the host opens when none is named.</summary>
    public const string DefaultScene = "Renderer Demo";

    /// <returns>False when the scene is missing or broken; the loader has logged why.</returns>
    public static bool Open(GameSession session, string? name)
    {
        session.World.MakeCurrent();
        return SceneLoader.Load(name ?? DefaultScene, session.World, session.Content);
    }
}
