using Engine.Input;

namespace Host;

/// <summary>A key line of an input script: before frame <see cref="Frame"/> runs, the key goes down or up.</summary>
public readonly record struct ScriptedKeyEvent(int Frame, Key Key, bool Down);
