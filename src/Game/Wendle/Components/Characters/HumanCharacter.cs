namespace Wendle.Components.Characters;

/// <summary>Marks a human character: parents with <c>CanTakeHumans</c> cleared refuse it.</summary>
public class HumanCharacter : BaseWendleCharacter
{
}
