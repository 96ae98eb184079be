namespace Engine.SceneGraph;

/// <summary>Builds the objects of a scene by name (content loading reads them from files).</summary>
public interface ISceneSource
{
    /// <summary>
    /// Creates the scene's objects in <paramref name="world"/>; they land in <paramref name="scene"/>, which is
    /// already the active scene. Returns false when there is no scene of that name. Hooks are held back until
    /// the build is over.
    /// </summary>
    bool TryBuild(string name, World world, Scene scene);
}
