using Wendle.Components.Characters;

namespace Code.UI;

/// <summary>The action button: the character the child touched last does what its held item does, as if tapped.</summary>
public sealed class CharacterActionButton : Wendle.BaseWendleBehaviour
{
    public void OnPress() => CharacterManager.Instance?.TriggerCurrentReadyCharacterAction();
}
