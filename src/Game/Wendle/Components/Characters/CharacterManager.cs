using Wendle.Core;

namespace Wendle.Components.Characters;

/// <summary>Holds the character the child last touched: the one the character-action button speaks to.</summary>
public sealed class CharacterManager : Singleton<CharacterManager>
{
    public HumanCharacter? currentActiveCharacter;
}
