using System.Numerics;
using EntitySystem;

namespace Serialization;

/// <summary>The saved state of a movable entity: where it is, what holds it and how, and its saved components.</summary>
public sealed class SerializedDraggableEntity
{
    public string RuntimeGuid = "";
    /// <summary>Left empty by the entity; the saver names the template it was made from.</summary>
    public string AssetGuid = "";
    public Vector2 WorldPosition;
    /// <summary>Parent entity id, ":", parent id; ":" without a parent.</summary>
    public string ParentFinder = ":";
    public ParentContext ParentedContext;
    public List<SerializedWendleComponent> SubComponents = new();
}
