using Engine.Content;
using Engine.SceneGraph;

namespace Host.RigLab;

/// <summary>Adds the lab's tools to the scene named <see cref="SceneName"/> whenever it opens.</summary>
public static class RigLabScene
{
    public const string SceneName = "Rig Lab";

    public static void Install(World world, ContentLibrary content) => world.SceneLoaded += scene =>
    {
        if (scene.Name == SceneName && !scene.BuildFailed) Open(world, content, 0);
    };

    /// <summary>The tools on the scene's rig number <paramref name="rig"/> (counting wraps round).</summary>
    public static RigLabTool Open(World world, ContentLibrary content, int rig)
    {
        var tool = new SceneObject(world, "Rig Lab Tools", null).AddComponent<RigLabTool>();
        tool.Content = content;
        tool.RigIndex = rig;
        return tool;
    }
}
