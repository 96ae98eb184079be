using Engine.Diagnostics;

namespace Host;

/// <summary>Opens the scene the host was asked for.</summary>
internal static class SceneStarter
{
    /// <summary>The scene the host opens when none is named.</summary>
    public const string DefaultScene = BuiltInDemo.SceneName;

    public static bool Open(GameSession session, string? name)
    {
        name ??= DefaultScene;
        if (name != BuiltInDemo.SceneName)
        {
            Log.Error($"No scene named '{name}'.");
            return false;
        }
        session.World.MakeCurrent();
        BuiltInDemo.Build(session.Renderer.Art);
        return true;
    }
}
