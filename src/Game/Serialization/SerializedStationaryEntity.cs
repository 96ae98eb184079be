namespace Serialization;

/// <summary>The saved state of scenery: only its saved components, since it never moves.</summary>
public sealed class SerializedStationaryEntity
{
    public string Guid = "";
    public List<SerializedWendleComponent> SubComponents = new();
}
