using Serialization;
using Wendle;

namespace Game.Tests.Saving;

/// <summary>A part that keeps one colour name across a save.</summary>
public sealed class PaintedPart : BaseWendleBehaviour, ISerializableWendleBehaviour
{
    public string Colour = "red";

    public string Serialize() => "{\"colour\":\"" + Colour + "\"}";

    public void Deserialize(string data) => Colour = data.Split('"')[3];
}
