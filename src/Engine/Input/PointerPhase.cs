namespace Engine.Input;

/// <summary>What happened to a pointer: it went down, moved while down, or came up.</summary>
public enum PointerPhase
{
    Press,
    Move,
    Release,
}
