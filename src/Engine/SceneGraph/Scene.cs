namespace Engine.SceneGraph;

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    public Scene(string name) => Name = name;

    public string Name { get; }
    public List<SceneObject> Roots { get; } = new();
    public bool IsLoaded { get; internal set; } = true;
}
