namespace Engine.SceneGraph;

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    public Scene(string name) => Name = name;

    public string Name { get; }
    public List<SceneObject> Roots { get; } = new();
    /// <summary>False once another scene has replaced it.</summary>
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>True when its source could not build it; the scene is then empty.</summary>
    public bool BuildFailed { get; internal set; }
}
