using Engine.Content;
using Engine.SceneGraph;

namespace Host.RigLab;

/// <summary>Adds the lab's tools to the scene named <see cref="SceneName"/> whenever it opens.</summary>
public static class RigLabScene
{
    public const string SceneName = "Rig Lab";

    /// <param name="script">Read when the scene opens: the authoring steps to run then, or null for none.</param>
    public static void Install(World world, ContentLibrary content, Func<RigLabScript?> script) => world.SceneLoaded += scene =>
    {
        if (scene.Name == SceneName && !scene.BuildFailed) Open(world, content, 0).Script = script();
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
