using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One pointer notice: a mouse button or a finger went down, moved or came up. <see cref="Position"/> is in
/// screen pixels of the drawing surface, origin at the bottom-left corner, y growing upwards.
/// </summary>
public readonly record struct PointerRecord(int PointerId, PointerPhase Phase, Vector2 Position);
