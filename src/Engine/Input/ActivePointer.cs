using System.Numerics;

namespace Engine.Input;

/// <summary>A pointer that is down: its id and where it is now, in screen pixels (bottom-left origin, y up).</summary>
public readonly record struct ActivePointer(int PointerId, Vector2 Position);
