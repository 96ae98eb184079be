using Wendle.Events;

namespace Wendle.Components.Characters;

/// <summary>A character's answer to one kind of one-off event: conditions on the sender, then reactions, all handlers of the personality.</summary>
[Serializable]
public sealed class UniqueEventListener
{
    public enum Condition
    {
        /// <summary>The sender is a character whose id is one of <see cref="StringCondition"/>'s comma-separated entries.</summary>
        CheckForCharacter,
    }

    public enum Reaction
    {
        GetHappy,
        GetHappyAt,
        GetAngryAt,
    }

    public UniqueEventType? Event;
    /// <summary>Every condition must accept the sender; none means always.</summary>
    public List<Condition> ConditionChecker = new();
    /// <summary>Handed to the conditions.</summary>
    public string StringCondition = "";
    public List<Reaction> OnTrigger = new();
}
