namespace Serialization;

/// <summary>A saved scene: its name and the records of its entities.</summary>
public sealed class SaveState
{
    public string SceneName = "";
    public List<SerializedDraggableEntity> DraggableEntities = new();
    public List<SerializedStationaryEntity> StationaryEntities = new();
}
