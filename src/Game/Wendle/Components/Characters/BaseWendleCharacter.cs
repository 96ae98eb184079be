namespace Wendle.Components.Characters;

/// <summary>
/// Marks the root of a character. The character's body, poses and references build on it; parents, rules and
/// combinations already tell characters from items by it.
/// </summary>
public abstract class BaseWendleCharacter : BaseWendleBehaviour
{
}
