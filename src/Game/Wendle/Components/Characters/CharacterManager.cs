using Wendle.Core;

namespace Wendle.Components.Characters;

/// <summary>Holds the character the child last touched: the one the character-action button speaks to.</summary>
public sealed class CharacterManager : Singleton<CharacterManager>
{
    public HumanCharacter? currentActiveCharacter;

    /// <summary>The active character, or none once it is gone from the scene.</summary>
    public HumanCharacter? ActiveCharacter => currentActiveCharacter is { IsAlive: true } character ? character : null;

    /// <summary>The character-action button: the active character acts as if tapped; with none, nothing happens.</summary>
    public void TriggerCurrentReadyCharacterAction() => ActiveCharacter?.PerformContextualAction();
}
