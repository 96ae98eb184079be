namespace Serialization;

/// <summary>One saved component: its authored id and its own text.</summary>
public sealed class SerializedWendleComponent
{
    public string Guid = "";
    public string Data = "";
}
