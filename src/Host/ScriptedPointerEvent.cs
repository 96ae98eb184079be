using System.Numerics;
using Engine.Input;

namespace Host;

/// <summary>One line of an input script: before frame <see cref="Frame"/> runs, this pointer notice arrives.</summary>
public readonly record struct ScriptedPointerEvent(int Frame, PointerPhase Phase, int PointerId, Vector2 Position);
