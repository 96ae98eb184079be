namespace Wendle.Components.Characters.Special;

/// <summary>The monkey character: a few parents are made for it alone, or refuse it.</summary>
public class Pimsel : BaseWendleCharacter
{
}
