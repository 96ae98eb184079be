namespace Wendle.Components.Characters.Special;

/// <summary>Marks the girl character; beds show her own sleeping picture instead of laying her down.</summary>
public sealed class Zibbe : BaseWendleBehaviour
{
}
