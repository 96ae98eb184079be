namespace Serialization;

/// <summary>A component that keeps its state across a scene save as text.</summary>
public interface ISerializableWendleBehaviour
{
    string Serialize();
    void Deserialize(string data);
}
