using Engine.SceneGraph;

namespace Host;

/// <summary>Opens the scene the host was asked for from the content's scene files.</summary>
internal static class SceneStarter
{
    /// <summary>The scene the host opens when none is named.</summary>
    public const string DefaultScene = "Start Screen";

    /// <returns>False when the scene is missing or broken; the loader has logged why.</returns>
    public static bool Open(GameSession session, string? name)
    {
        var world = session.World;
        world.MakeCurrent();
        // Scenes switch at the end of a frame; before the first frame that is all an opening needs.
        world.LoadScene(name ?? DefaultScene);
        world.EndFrame();
        return !world.ActiveScene.BuildFailed;
    }
}
