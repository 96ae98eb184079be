namespace Engine.SceneGraph;

/// <summary>
/// A component that fixes up its own state after a template copy has copied its fields, before any
/// creation hook of the copy runs.
/// </summary>
public interface ICloneAware
{
    /// <param name="original">The component this one was copied from.</param>
    /// <param name="map">Translates references into the original tree to the copies.</param>
    void AfterCloned(Component original, CloneMap map);
}
