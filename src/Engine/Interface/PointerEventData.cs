using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Interface;

/// <summary>
/// One pointer as the interface sees it, passed to every handler. Positions are screen pixels (bottom-left
/// origin, y up). One object per pointer is reused for its whole life, so keep values, not the object.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Pixels moved since the last notice of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The object whose press handler took the press; null when none did.</summary>
    public SceneObject? PressedObject { get; internal set; }
    /// <summary>The object under the pointer that hears enter and exit.</summary>
    public SceneObject? EnteredObject { get; internal set; }
    public SceneObject? DraggedObject { get; internal set; }
    public bool IsDragging { get; internal set; }
}
