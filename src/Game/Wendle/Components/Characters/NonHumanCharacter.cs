namespace Wendle.Components.Characters;

/// <summary>An animal character: a character without the human's hands, poses and body-part order.</summary>
public sealed class NonHumanCharacter : BaseWendleCharacter
{
}
