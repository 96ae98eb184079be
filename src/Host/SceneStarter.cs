using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Host;

/// <summary>Opens the scene the host was asked for.</summary>
internal static class SceneStarter
{
    /// <summary>The scene the host opens when none is named.</summary>
    public const string DefaultScene = "Demo";

    public static bool Open(World world, string? name)
    {
        name ??= DefaultScene;
        if (name != DefaultScene)
        {
            Log.Error($"No scene named '{name}'.");
            return false;
        }
        world.MakeCurrent();
        _ = new SceneObject("Demo");
        return true;
    }
}
