using Engine.SceneGraph;

namespace Host.RigLab;

/// <summary>Adds the lab's tools to the scene named <see cref="SceneName"/> whenever it opens.</summary>
public static class RigLabScene
{
    public const string SceneName = "Rig Lab";

    public static void Install(World world) => world.SceneLoaded += scene =>
    {
        if (scene.Name == SceneName && !scene.BuildFailed) new SceneObject(world, "Rig Lab Tools", null).AddComponent<RigLabTool>();
    };
}
