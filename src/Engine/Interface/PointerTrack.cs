using Engine.SceneGraph;

namespace Engine.Interface;

/// <summary>What the interface knows of one pointer that is down: its notice data and the elements it is bound to.</summary>
internal sealed class PointerTrack
{
    public readonly PointerEventData Data = new();
    /// <summary>Where its click must end to count; null once a drag of another element took it.</summary>
    public SceneObject? ClickObject;
    public bool Released;
    /// <summary>Pressed on an element: the scene does not see it.</summary>
    public bool Taken;

    public void Reset(int pointerId)
    {
        Data.PointerId = pointerId;
        Data.PressedObject = null;
        Data.EnteredObject = null;
        Data.DraggedObject = null;
        Data.IsDragging = false;
        Data.Delta = default;
        ClickObject = null;
        Released = false;
        Taken = false;
    }
}
